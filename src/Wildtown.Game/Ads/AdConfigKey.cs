/*
 * Carries a fetched ad configuration document into the ad fields of a GameData record. The table
 * pairs a document key with a delegate that converts the key's text and assigns the result to one
 * field. Three private factories build the entries, wrapping setters that take an int, a bool or a
 * string into one common shape, so Fill can treat them alike. Fill walks the table in order, looks
 * up the key's text in the document and hands it to the entry. The entries are made once, when the
 * type is initialised, and hold neither a record nor a document, so one table serves repeated
 * fills.
 */
using Wildtown.Game.Core;

namespace Wildtown.Game.Ads;

/// <summary>
/// One key of the remote ad configuration: the record field it fills and the conversion of its
/// text. <see cref="All"/> is the whole table, in the order the fields are written; the parser
/// and its tests both read it, so a key is added or moved here and nowhere else.
/// </summary>
public sealed class AdConfigKey
{
    /// <summary>
    /// Converts and assigns in one call: it receives the document's raw text, not a converted
    /// value.
    /// </summary>
    private readonly Action<GameData, string> _write;

    /// <summary>
    /// Private, so entries come from the three factories below, which keep the declared conversion
    /// in step with the one built into the write delegate.
    /// </summary>
    private AdConfigKey(string key, AdConfigConversion conversion, Action<GameData, string> write)
    {
        Key = key;
        Conversion = conversion;
        _write = write;
    }

    /// <summary>The member's name in the document, spelled as the server writes it.</summary>
    public string Key { get; }

    /// <summary>
    /// Describes the entry for readers of the table. Fill never consults it: the conversion that
    /// takes effect is the one captured in the write delegate, so the two must be changed together.
    /// </summary>
    public AdConfigConversion Conversion { get; }

    // Spellings are the server's ("Instertitial", "Compaign"); the field names are the record's.
    public static IReadOnlyList<AdConfigKey> All { get; } =
    [
        Priority("FirstPriorityMainMenuToLevel", (d, v) => d.FirstPriorityMainMenuToLevel = v),
        Priority("SecondPriorityMainMenuToLevel", (d, v) => d.SecondPriorityMainMenuToLevel = v),
        Priority("FirstPriorityLevelToLoading", (d, v) => d.FirstPriorityLevelToLoading = v),
        Priority("SecondPriorityLevelToLoading", (d, v) => d.SecondPriorityLevelToLoading = v),
        Priority("FirstPriorityPause", (d, v) => d.FirstPriorityPause = v),
        Priority("SecondPriorityPause", (d, v) => d.SecondPriorityPause = v),
        Priority("FirstPriorityLevelComplete", (d, v) => d.FirstPriorityLevelComplete = v),
        Priority("SecondPriorityLevelComplete", (d, v) => d.SecondPriorityLevelComplete = v),
        Priority("FirstPriorityLevelFail", (d, v) => d.FirstPriorityLevelFail = v),
        Priority("SecondPriorityLevelFail", (d, v) => d.SecondPriorityLevelFail = v),
        Priority("FirstPriorityGamePlayToMainMenu", (d, v) => d.FirstPriorityGamePlayToMainMenu = v),
        Priority("SecondPriorityGamePlayToMainMenu", (d, v) => d.SecondPriorityGamePlayToMainMenu = v),
        Priority("FirstPriorityRewarded", (d, v) => d.FirstPriorityRewarded = v),
        Priority("SecondPriorityRewarded", (d, v) => d.SecondPriorityRewarded = v),
        Priority("FirstPriorityBanner", (d, v) => d.FirstPriorityBanner = v),
        Priority("SecondPriorityBanner", (d, v) => d.SecondPriorityBanner = v),
        Flag("PlayButtonInstertitial", MonetizationManager.ButtonChecksSetFromServer, (d, v) => d.PlayButtonInterstitial = v),
        Flag("LevelButtonInstertitial", MonetizationManager.ButtonChecksSetFromServer, (d, v) => d.LevelButtonInterstitial = v),
        Flag("PauseButtonInstertitial", MonetizationManager.ButtonChecksSetFromServer, (d, v) => d.PauseButtonInterstitial = v),
        Flag("LevelCompleteInstertitial", MonetizationManager.ButtonChecksSetFromServer, (d, v) => d.LevelCompleteInterstitial = v),
        Flag("LevelFailInstertitial", MonetizationManager.ButtonChecksSetFromServer, (d, v) => d.LevelFailInterstitial = v),
        Flag("MainMenuInstertitial", MonetizationManager.ButtonChecksSetFromServer, (d, v) => d.MenuButtonInterstitial = v),
        Flag("Rewarded", MonetizationManager.ButtonChecksSetFromServer, (d, v) => d.RewardedVideo = v),
        Flag("GamePlayBanner", MonetizationManager.BannerSetFromServer, (d, v) => d.GamePlayBanner = v),
        Flag("OtherBanner", MonetizationManager.BannerSetFromServer, (d, v) => d.OtherBanner = v),
        Flag("FirstLoadingScreenNativeAd", MonetizationManager.BigBannerSetFromServer, (d, v) => d.FirstLoadingScreenBB = v),
        Flag("MainMenuScreenNativeAd", MonetizationManager.BigBannerSetFromServer, (d, v) => d.MainMenuScreenBB = v),
        Flag("CharacterSelectionScreenNativeAd", MonetizationManager.BigBannerSetFromServer, (d, v) => d.CharacterSelectionScreenBB = v),
        Flag("SecondLoadingScreenNativeAd", MonetizationManager.BigBannerSetFromServer, (d, v) => d.SecondLoadingScreenBB = v),
        Flag("PausePanelNativeAd", MonetizationManager.BigBannerSetFromServer, (d, v) => d.PausePanelBB = v),
        Flag("LevelCompletePanelNativeAd", MonetizationManager.BigBannerSetFromServer, (d, v) => d.LevelCompletePanelBB = v),
        Flag("LevelFailPanelNativeAd", MonetizationManager.BigBannerSetFromServer, (d, v) => d.LevelFailPanelBB = v),
        Flag("ExitPanelNativeAd", MonetizationManager.BigBannerSetFromServer, (d, v) => d.ExitPanelBB = v),
        Text("CompaignName", (d, v) => d.CompaignName = v),
        Text("CompaignURL", (d, v) => d.CompaignURL = v),
        Text("CompaignImgURL", (d, v) => d.CompaignImgUrl = v),
        Flag("ShowCompaign", MonetizationManager.CrossPromoSetFromServer, (d, v) => d.ShowCompaign = v),
        Flag("GPtoMM", MonetizationManager.CrossPromoSetFromServer, (d, v) => d.GPtoMM = v),
    ];

    /// <summary>Writes every ad field of <paramref name="data"/> from the document, each through its conversion.</summary>
    public static void Fill(GameData data, MonetizationManager.ServerDataAds document)
    {
        // Fields are written one by one straight into the record, with no rollback: if a lookup or
        // a conversion throws, the entries before it have already taken effect.
        foreach (var key in All)
        {
            // The looked-up text is passed on without a check, so what the document's indexer
            // returns for a missing key is what the conversion sees, and what a Text entry stores.
            key._write(data, document[key.Key]);
        }
    }

    /// <summary>
    /// Wraps an int setter: the text becomes a network number first. For example, "Unity" under
    /// FirstPriorityPause stores 1 in that field, while other text stores 0.
    /// </summary>
    private static AdConfigKey Priority(string key, Action<GameData, int> set) =>
        new(key, AdConfigConversion.Priority, (d, text) => set(d, MonetizationManager.InterstitialPrioritySetFromServer(text)));

    /// <summary>
    /// The converter is a parameter because the flags come in groups (buttons, banners, big
    /// banners, cross-promotion), and each group goes through its own method of the manager. A new
    /// flag should take the converter of its group. With the exact match on "true", a text such as
    /// "True" turns the flag off.
    /// </summary>
    private static AdConfigKey Flag(string key, Func<string?, bool> convert, Action<GameData, bool> set) =>
        new(key, AdConfigConversion.Flag, (d, text) => set(d, convert(text)));

    /// <summary>
    /// No conversion is needed, so the setter itself serves as the write delegate and the text
    /// reaches the field unchanged.
    /// </summary>
    private static AdConfigKey Text(string key, Action<GameData, string> set) =>
        new(key, AdConfigConversion.Text, set);
}
