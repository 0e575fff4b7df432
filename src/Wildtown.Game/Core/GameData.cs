namespace Wildtown.Game.Core;

/// <summary>
/// The one game-state record of a run: progress, coins, score, name and the advertising
/// settings. Components share one instance through their <c>Gdata</c> field. A fresh record
/// has zero values everywhere; <see cref="Shipped"/> gives the values the game ships with.
/// Field order is the order of the saved document, so keep it.
/// </summary>
public sealed class GameData
{
    public int LevelCompleted;
    public int Coins;
    public int TotalScores;
    public string? PlayerName;
    public bool SetPlayerName;
    public bool FirstTime;

    // Network codes: 0 the first network, 1 the second.
    public int FirstPriorityMainMenuToLevel;
    public int SecondPriorityMainMenuToLevel;
    public int FirstPriorityLevelToLoading;
    public int SecondPriorityLevelToLoading;
    public int FirstPriorityPause;
    public int SecondPriorityPause;
    public int FirstPriorityLevelComplete;
    public int SecondPriorityLevelComplete;
    public int FirstPriorityLevelFail;
    public int SecondPriorityLevelFail;
    public int FirstPriorityGamePlayToMainMenu;
    public int SecondPriorityGamePlayToMainMenu;
    public int FirstPriorityBanner;
    public int SecondPriorityBanner;
    public int FirstPriorityRewarded;
    public int SecondPriorityRewarded;

    public bool PlayButtonInterstitial;
    public bool LevelButtonInterstitial;
    public bool LevelCompleteInterstitial;
    public bool LevelFailInterstitial;
    public bool PauseButtonInterstitial;
    public bool MenuButtonInterstitial;
    public bool GamePlayBanner;
    public bool OtherBanner;
    public bool RewardedVideo;
    public bool FirstLoadingScreenBB;
    public bool MainMenuScreenBB;
    public bool CharacterSelectionScreenBB;
    public bool SecondLoadingScreenBB;
    public bool PausePanelBB;
    public bool LevelCompletePanelBB;
    public bool LevelFailPanelBB;
    public bool ExitPanelBB;
    public string? CompaignName;
    public string? CompaignURL;
    public string? CompaignImgUrl;
    public bool ShowCompaign;
    public bool GPtoMM;

    /// <summary>
    /// The record as the game ships it: a first run (level 0 open, nothing earned, no name) and
    /// the advertising settings that hold until the remote configuration replaces them, or for
    /// the whole run when it cannot be read. They are deliberately modest: the first network
    /// first and the second as fallback, interstitials only between screens and at level ends
    /// (none on pause), the standard banner everywhere, rewarded videos on, the large banner
    /// only on the two loading screens, and no cross-promotion (there is no campaign to show).
    /// </summary>
    public static GameData Shipped() => new()
    {
        LevelCompleted = 0,
        Coins = 0,
        TotalScores = 0,
        PlayerName = null,
        SetPlayerName = false,
        FirstTime = true,
        FirstPriorityMainMenuToLevel = 0,
        SecondPriorityMainMenuToLevel = 1,
        FirstPriorityLevelToLoading = 0,
        SecondPriorityLevelToLoading = 1,
        FirstPriorityPause = 0,
        SecondPriorityPause = 1,
        FirstPriorityLevelComplete = 0,
        SecondPriorityLevelComplete = 1,
        FirstPriorityLevelFail = 0,
        SecondPriorityLevelFail = 1,
        FirstPriorityGamePlayToMainMenu = 0,
        SecondPriorityGamePlayToMainMenu = 1,
        FirstPriorityBanner = 0,
        SecondPriorityBanner = 1,
        FirstPriorityRewarded = 0,
        SecondPriorityRewarded = 1,
        PlayButtonInterstitial = true,
        LevelButtonInterstitial = true,
        LevelCompleteInterstitial = true,
        LevelFailInterstitial = true,
        PauseButtonInterstitial = false,
        MenuButtonInterstitial = true,
        GamePlayBanner = true,
        OtherBanner = true,
        RewardedVideo = true,
        FirstLoadingScreenBB = true,
        MainMenuScreenBB = false,
        CharacterSelectionScreenBB = false,
        SecondLoadingScreenBB = true,
        PausePanelBB = false,
        LevelCompletePanelBB = false,
        LevelFailPanelBB = false,
        ExitPanelBB = false,
        CompaignName = null,
        CompaignURL = null,
        CompaignImgUrl = null,
        ShowCompaign = false,
        GPtoMM = false,
    };
}
