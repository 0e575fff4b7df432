namespace Wildtown.Game.Ads;

public sealed partial class MonetizationManager
{
    /// <summary>
    /// The remote ad configuration document: one text member per key, spelled as the server
    /// writes them. A key the document leaves out stays empty.
    /// </summary>
    public sealed class ServerDataAds
    {
        public string FirstPriorityMainMenuToLevel { get; set; } = string.Empty;

        public string SecondPriorityMainMenuToLevel { get; set; } = string.Empty;

        public string FirstPriorityLevelToLoading { get; set; } = string.Empty;

        public string SecondPriorityLevelToLoading { get; set; } = string.Empty;

        public string FirstPriorityPause { get; set; } = string.Empty;

        public string SecondPriorityPause { get; set; } = string.Empty;

        public string FirstPriorityLevelComplete { get; set; } = string.Empty;

        public string SecondPriorityLevelComplete { get; set; } = string.Empty;

        public string FirstPriorityLevelFail { get; set; } = string.Empty;

        public string SecondPriorityLevelFail { get; set; } = string.Empty;

        public string FirstPriorityGamePlayToMainMenu { get; set; } = string.Empty;

        public string SecondPriorityGamePlayToMainMenu { get; set; } = string.Empty;

        public string FirstPriorityRewarded { get; set; } = string.Empty;

        public string SecondPriorityRewarded { get; set; } = string.Empty;

        public string FirstPriorityBanner { get; set; } = string.Empty;

        public string SecondPriorityBanner { get; set; } = string.Empty;

        public string PlayButtonInstertitial { get; set; } = string.Empty;

        public string LevelButtonInstertitial { get; set; } = string.Empty;

        public string PauseButtonInstertitial { get; set; } = string.Empty;

        public string LevelCompleteInstertitial { get; set; } = string.Empty;

        public string LevelFailInstertitial { get; set; } = string.Empty;

        public string MainMenuInstertitial { get; set; } = string.Empty;

        public string Rewarded { get; set; } = string.Empty;

        public string GamePlayBanner { get; set; } = string.Empty;

        public string OtherBanner { get; set; } = string.Empty;

        public string FirstLoadingScreenNativeAd { get; set; } = string.Empty;

        public string MainMenuScreenNativeAd { get; set; } = string.Empty;

        public string CharacterSelectionScreenNativeAd { get; set; } = string.Empty;

        public string SecondLoadingScreenNativeAd { get; set; } = string.Empty;

        public string PausePanelNativeAd { get; set; } = string.Empty;

        public string LevelCompletePanelNativeAd { get; set; } = string.Empty;

        public string LevelFailPanelNativeAd { get; set; } = string.Empty;

        public string ExitPanelNativeAd { get; set; } = string.Empty;

        public string CompaignName { get; set; } = string.Empty;

        public string CompaignURL { get; set; } = string.Empty;

        public string CompaignImgURL { get; set; } = string.Empty;

        public string ShowCompaign { get; set; } = string.Empty;

        public string GPtoMM { get; set; } = string.Empty;
    }
}
