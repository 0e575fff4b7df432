/*
 * Selects a placement's pair of network codes, while its name labels the logged decision.
 */
namespace Wildtown.Game.Ads;

/// <summary>The six interstitial placements.</summary>
public enum WhichAdPlacementCall
{
    MainMenuToLevel = 0,
    LevelToLoading = 1,
    Pause = 2,
    LevelComplete = 3,
    LevelFail = 4,
    GamePlayToMainMenu = 5,
}
