using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Play;
using Wildtown.Game.Progress;
using Wildtown.Game.Scenes.Ui;

namespace Wildtown.Game.Scenes.Gameplay;

/// <summary>
/// The record lines of the level-end panels: on the level-complete card the stars, the time and
/// health, the best and what each star asks, with "Race your best"; on the level-failed card the
/// free roam's records. Each goes after the card's own children, so the next-level button stays
/// the card's child 1.
/// </summary>
public static class BestsPanelBuilder
{
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private const float StarSize = 68f;

    public static BestsPanel Build(UIManager ui, Transform winCard, Transform failCard)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(winCard);
        ArgumentNullException.ThrowIfNull(failCard);
        var stars = new Image[StarRule.MaxStars];
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i] = UiKit.Image(winCard, "BestStar" + i, UiSprites.Star, Top, new Vector2((i - 1) * (StarSize + 22f), 168f), new Vector2(StarSize, StarSize), BestsPanel.StarOff);
        }

        var result = UiKit.Label(winCard, "BestResult", string.Empty, UiPalette.HudSize, Top, new Vector2(0f, 244f), new Vector2(900f, 40f), bold: true);
        var best = UiKit.Label(winCard, "BestLine", string.Empty, UiPalette.SmallSize + 4, Top, new Vector2(0f, 288f), new Vector2(900f, 38f), bold: true, color: UiPalette.TextMuted);
        var meaning = UiKit.Label(winCard, "StarMeaning", string.Empty, UiPalette.SmallSize, Top, new Vector2(0f, 330f), new Vector2(920f, 32f), color: UiPalette.TextMuted);

        // Loads the level again as "Play again" beside it does (no ad of its own), with the ghost.
        var race = UiKit.Button(winCard, "RaceBestBtn", "Race your best", Bottom, new Vector2(0f, -162f), new Vector2(380f, 76f), ButtonStyle.Secondary, UiSprites.Restart, UiPalette.HudSize);
        race.OnClick.AddListener(ui.GenericBtnClick);
        race.OnClick.AddListener(() =>
        {
            RunRecords.RaceNext();
            ui.RestartBtn();
        });

        var roam = UiKit.Label(failCard, "FreeRoamRecord", string.Empty, UiPalette.SmallSize + 4, Top, new Vector2(0f, 290f), new Vector2(900f, 40f), bold: true, color: UiPalette.Gold);
        roam.GameObject.SetActive(false);
        return new BestsPanel { Stars = stars, Result = result, Best = best, Meaning = meaning, Race = race, Roam = roam };
    }
}
