using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Scenes.Ui;
using Wildtown.Game.Screens;

namespace Wildtown.Game.Scenes;

/// <summary>The controls page of the pause and info panels: one line per action, filled from the current bindings.</summary>
public static class ControlsPageBuilder
{
    /// <summary>Lines on the page (the help's actions and the menus).</summary>
    public const int Lines = 8;

    public static GameObject Build(Transform parent, Vector2 position, float width)
    {
        const float line = 58f;
        var page = UiKit.Group(parent, "ControlsPage", UiAnchor.Top, position, new Vector2(width, Lines * line));
        var help = page.AddComponent<ControlsHelp>();
        help.Actions = new Text[Lines];
        help.Inputs = new Text[Lines];
        float labelWidth = width * 0.32f;
        for (int i = 0; i < Lines; i++)
        {
            help.Actions[i] = UiKit.Label(page.Transform, "Action" + i, string.Empty, UiPalette.SmallSize + 2, UiAnchor.TopLeft, new Vector2(0f, i * line), new Vector2(labelWidth, line), bold: true, alignment: TextAlignment.MiddleLeft, color: UiPalette.Accent);
            help.Inputs[i] = UiKit.Label(page.Transform, "Inputs" + i, string.Empty, UiPalette.SmallSize + 2, UiAnchor.TopLeft, new Vector2(labelWidth + 20f, i * line), new Vector2(width - labelWidth - 20f, line), alignment: TextAlignment.MiddleLeft);
        }

        return page;
    }
}
