/*
 * Builds a button that opens a records page over the given canvas, and wires the two together. The
 * page is a dimming layer over the whole canvas with a card on it; opening and closing only switch
 * that layer's active state, so the page is built once and reused. The value labels start at "0"
 * and are handed to the StatsView that sits on the layer.
 */
using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Scenes.Ui;
using Wildtown.Game.Screens;

namespace Wildtown.Game.Scenes;

/// <summary>A STATS button in a screen's top-right corner and the page it opens: runs, wins, time played, best streak and stars.</summary>
public static class StatsPanelBuilder
{
    private static readonly Vector2 CardSize = new(900f, 640f);

    /// <summary>Adds both to <paramref name="canvas"/>; the button and the page's card keep clear of banners with the screen's other parts.</summary>
    public static Button Build(Transform canvas, BannerClearance clearance)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(clearance);
        var open = UiKit.Button(canvas, "StatsButton", "STATS", UiAnchor.TopRight, new Vector2(-UiPalette.Margin, UiPalette.Margin), new Vector2(240f, 96f), ButtonStyle.Secondary, UiSprites.Star, UiPalette.HudSize);

        var dim = UiKit.Backdrop(canvas, "StatsPanel", UiPalette.Dim);
        var card = UiKit.Panel(dim.Transform, "Card", UiAnchor.Center, Vector2.Zero, CardSize, UiPalette.BackdropSolid);
        UiKit.Label(card.Transform, "Title", "YOUR RECORDS", UiPalette.HeadingSize, UiAnchor.Top, new Vector2(0f, 40f), new Vector2(820f, 72f), bold: true);
        var view = dim.GameObject.AddComponent<StatsView>();
        // Order matters: the value labels go to the view by index after the loop, so moving or
        // inserting a name here needs the same change there.
        string[] names = ["Levels played", "Wins", "Time played", "Best streak (wins in a row)", "Stars earned"];
        var values = new Text[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Rows are 56 high and 68 apart: i = 0 starts at 140 and i = 4 at 412, ending at 468,
            // above the Close button's top at 510.
            float y = 140f + (i * 68f);
            // This box spans x -410 to 110 from the card's middle and the value's 110 to 410, so
            // they meet without overlapping.
            UiKit.Label(card.Transform, "Name" + i, names[i], UiPalette.HudSize, UiAnchor.Top, new Vector2(-150f, y), new Vector2(520f, 56f), alignment: TextAlignment.MiddleLeft, color: UiPalette.TextMuted);
            values[i] = UiKit.Label(card.Transform, "Value" + i, "0", UiPalette.HudSize, UiAnchor.Top, new Vector2(260f, y), new Vector2(300f, 56f), bold: true, alignment: TextAlignment.MiddleRight);
        }

        (view.Runs, view.Wins, view.TimePlayed, view.BestStreak, view.Stars) = (values[0], values[1], values[2], values[3], values[4]);
        var close = UiKit.Button(card.Transform, "CloseStatsBtn", "Close", UiAnchor.Bottom, new Vector2(0f, -40f), new Vector2(280f, 90f), ButtonStyle.Primary);
        close.OnClick.AddListener(() =>
        {
            Sounds.Click();
            dim.GameObject.SetActive(false);
        });
        open.OnClick.AddListener(() =>
        {
            Sounds.Click();
            dim.GameObject.SetActive(true);
        });
        dim.GameObject.AddComponent<PopUp>().Frame = card.Transform;
        UiKit.Focus(dim.GameObject, first: close, back: close);
        dim.GameObject.SetActive(false);
        // The card is registered, not the dimming layer, which must go on covering the whole
        // canvas.
        clearance.Keep(open.GetComponent<RectTransform>()!).Keep(card.GetComponent<RectTransform>()!);
        return open;
    }
}
