/*
 * Builds the mode selection canvas from the `Modes` table: one card button per entry, a back
 * button and the stats panel. The `ModeSelection` component on the canvas receives the clicks, a
 * card passing its table index to `SelectMode`. Headings and buttons are also registered with one
 * `BannerClearance`, which the stats panel builder shares.
 */
using System.Numerics;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Play;
using Wildtown.Game.Scenes.Ui;
using Wildtown.Game.Screens;

namespace Wildtown.Game.Scenes;

/// <summary>Mode selection: one big card per mode, and back.</summary>
public static class ModeSelectionSceneBuilder
{
    /// <summary>
    /// Order matters: the index is what `SelectMode` receives, entry 0 supplies the screen's
    /// `FreeRoamLine`, and the last entry gets the first focus. The free roam line is worked out
    /// once, when the type is initialised.
    /// </summary>
    private static readonly (string Title, string Line, Sprite Icon, ButtonStyle Style)[] Modes =
    [
        ("FREE ROAM", ObjectiveWords.FreeRoamCard(0), UiSprites.Car, ButtonStyle.Secondary),
        ("MISSIONS", "Ten levels. Win one to open the next.", UiSprites.Paw, ButtonStyle.Primary),
    ];

    public static void Build()
    {
        var canvas = UiKit.Canvas("ModeSelectionCanvas");
        Scenery.Town(canvas.Transform);
        var screen = canvas.AddComponent<ModeSelection>();
        var clearance = canvas.AddComponent<BannerClearance>();
        var heading = UiKit.Label(canvas.Transform, "Title", "CHOOSE A MODE", UiPalette.TitleSize, UiAnchor.Top, new Vector2(0f, 90f), new Vector2(1200f, 110f), bold: true, color: UiPalette.BackdropSolid);

        var buttons = new Button[Modes.Length];
        for (int m = 0; m < Modes.Length; m++)
        {
            // A `for` variable is shared by all its closures, so without this copy each card would
            // send the final count.
            int mode = m;
            var (title, line, icon, style) = Modes[m];
            // Centres the row of cards: two entries sit at -320 and 320, leaving 80 between cards
            // 560 wide.
            float x = (m - ((Modes.Length - 1) / 2f)) * 640f;
            var b = UiKit.Button(canvas.Transform, "ModeButton" + m, string.Empty, UiAnchor.Center, new Vector2(x, 0f), new Vector2(560f, 420f), style);
            var textColor = UiKit.TextOn(style);
            UiKit.Image(b.Transform, "Icon", icon, UiAnchor.Top, new Vector2(0f, 50f), new Vector2(150f, 150f), textColor);
            UiKit.Label(b.Transform, "Title", title, 56, UiAnchor.Top, new Vector2(0f, 220f), new Vector2(520f, 70f), bold: true, color: textColor);
            var lineText = UiKit.Label(b.Transform, "Line", line, UiPalette.SmallSize + 4, UiAnchor.Top, new Vector2(0f, 300f), new Vector2(500f, 80f), color: textColor);
            if (m == 0)
            {
                screen.FreeRoamLine = lineText;
            }

            b.OnClick.AddListener(() => screen.SelectMode(mode));
            buttons[m] = b;
        }

        screen.ModeBtns = buttons;
        clearance.Keep(heading.GetComponent<RectTransform>()!).Keep(buttons.Select(b => b.GetComponent<RectTransform>()!).ToArray());
        var back = UiKit.IconButton(canvas.Transform, "BackButton", UiSprites.Arrow, UiAnchor.TopLeft, new Vector2(UiPalette.Margin, UiPalette.Margin), 110f);
        back.OnClick.AddListener(screen.BackBtn);
        clearance.Keep(back.GetComponent<RectTransform>()!);
        StatsPanelBuilder.Build(canvas.Transform, clearance);
        UiKit.Focus(canvas, first: buttons[^1], back: back);
    }
}
