/*
 * Holds the downloaded ad configuration as plain text, before it is converted into the manager's
 * own record. The JSON reader fills the properties, whose accessors share one dictionary keyed by
 * property name, and the indexer then reads the same values by key. A failed or empty download
 * yields a fresh instance with nothing stored, so each key reads as empty text. Nothing is checked
 * or converted here.
 */
using System.Runtime.CompilerServices;

namespace Wildtown.Game.Ads;

public sealed partial class MonetizationManager
{
    /// <summary>
    /// The remote ad configuration document: one text member per key, spelled as the server
    /// writes them. A key the document leaves out stays empty. The properties are the document's
    /// shape for the JSON reader; <see cref="AdConfigKey"/> reads them back by key.
    /// </summary>
    public sealed class ServerDataAds
    {
        /// <summary>
        /// Ordinal comparison makes keys case-sensitive: a lookup whose case differs from the
        /// property name finds nothing and gives empty text, without an error.
        /// </summary>
        private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

        /// <summary>The member under <paramref name="key"/>, or empty text when the document leaves it out.</summary>
        public string this[string key] => _values.GetValueOrDefault(key, string.Empty);

        /// <summary>
        /// Priorities are network names kept as text. InterstitialPrioritySetFromServer turns
        /// "Unity" into 1 and everything else into 0, including "unity" and the empty text of a
        /// missing key.
        /// </summary>
        public string FirstPriorityMainMenuToLevel { get => Get(); set => Set(value); }

        public string SecondPriorityMainMenuToLevel { get => Get(); set => Set(value); }

        public string FirstPriorityLevelToLoading { get => Get(); set => Set(value); }

        public string SecondPriorityLevelToLoading { get => Get(); set => Set(value); }

        public string FirstPriorityPause { get => Get(); set => Set(value); }

        public string SecondPriorityPause { get => Get(); set => Set(value); }

        public string FirstPriorityLevelComplete { get => Get(); set => Set(value); }

        public string SecondPriorityLevelComplete { get => Get(); set => Set(value); }

        public string FirstPriorityLevelFail { get => Get(); set => Set(value); }

        public string SecondPriorityLevelFail { get => Get(); set => Set(value); }

        public string FirstPriorityGamePlayToMainMenu { get => Get(); set => Set(value); }

        public string SecondPriorityGamePlayToMainMenu { get => Get(); set => Set(value); }

        public string FirstPriorityRewarded { get => Get(); set => Set(value); }

        public string SecondPriorityRewarded { get => Get(); set => Set(value); }

        public string FirstPriorityBanner { get => Get(); set => Set(value); }

        public string SecondPriorityBanner { get => Get(); set => Set(value); }

        /// <summary>
        /// Switches stay text as well. ButtonChecksSetFromServer accepts exactly "true", so "True",
        /// "1" or a missing key all read as off.
        /// </summary>
        public string PlayButtonInstertitial { get => Get(); set => Set(value); }

        public string LevelButtonInstertitial { get => Get(); set => Set(value); }

        public string PauseButtonInstertitial { get => Get(); set => Set(value); }

        public string LevelCompleteInstertitial { get => Get(); set => Set(value); }

        public string LevelFailInstertitial { get => Get(); set => Set(value); }

        public string MainMenuInstertitial { get => Get(); set => Set(value); }

        public string Rewarded { get => Get(); set => Set(value); }

        public string GamePlayBanner { get => Get(); set => Set(value); }

        public string OtherBanner { get => Get(); set => Set(value); }

        public string FirstLoadingScreenNativeAd { get => Get(); set => Set(value); }

        public string MainMenuScreenNativeAd { get => Get(); set => Set(value); }

        public string CharacterSelectionScreenNativeAd { get => Get(); set => Set(value); }

        public string SecondLoadingScreenNativeAd { get => Get(); set => Set(value); }

        public string PausePanelNativeAd { get => Get(); set => Set(value); }

        public string LevelCompletePanelNativeAd { get => Get(); set => Set(value); }

        public string LevelFailPanelNativeAd { get => Get(); set => Set(value); }

        public string ExitPanelNativeAd { get => Get(); set => Set(value); }

        public string CompaignName { get => Get(); set => Set(value); }

        public string CompaignURL { get => Get(); set => Set(value); }

        /// <summary>
        /// The key ends in "URL" while the record's field is CompaignImgUrl; under ordinal
        /// comparison the two spellings are different keys.
        /// </summary>
        public string CompaignImgURL { get => Get(); set => Set(value); }

        public string ShowCompaign { get => Get(); set => Set(value); }

        public string GPtoMM { get => Get(); set => Set(value); }

        /// <summary>
        /// The compiler passes the calling property's name as the key, so renaming a property also
        /// changes the key under which its value is stored and found.
        /// </summary>
        private string Get([CallerMemberName] string key = "") => this[key];

        /// <summary>
        /// A null becomes empty text, so readers through the indexer get no null. Assigning by key
        /// overwrites, so setting a property twice keeps the last value instead of throwing.
        /// </summary>
        private void Set(string? value, [CallerMemberName] string key = "") => _values[key] = value ?? string.Empty;
    }
}
