using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Scenes.Ui;
using Wildtown.Game.Screens;
using Wildtown.Game.Settings;

namespace Wildtown.Game.Scenes;

/// <summary>The controls page of the pause and info panels: a line per line of the action table, filled from the current bindings.</summary>
public static class ControlsPageBuilder
{
    /// <summary>Height of one line, reference pixels: the page is as tall as its lines.</summary>
    public const float LineHeight = 58f;

    public static GameObject Build(Transform parent, Vector2 position, float width)
    {
        int lines = ControlNames.Help(GameSettings.Defaults).Count;
        var page = UiKit.Group(parent, "ControlsPage", UiAnchor.Top, position, new Vector2(width, lines * LineHeight));
        var help = page.AddComponent<ControlsHelp>();
        help.Actions = new Text[lines];
        help.Inputs = new Text[lines];
        float labelWidth = width * 0.32f;
        for (int i = 0; i < lines; i++)
        {
            help.Actions[i] = UiKit.Label(page.Transform, "Action" + i, string.Empty, UiPalette.SmallSize + 2, UiAnchor.TopLeft, new Vector2(0f, i * LineHeight), new Vector2(labelWidth, LineHeight), bold: true, alignment: TextAlignment.MiddleLeft, color: UiPalette.Accent);
            help.Inputs[i] = UiKit.Label(page.Transform, "Inputs" + i, string.Empty, UiPalette.SmallSize + 2, UiAnchor.TopLeft, new Vector2(labelWidth + 20f, i * LineHeight), new Vector2(width - labelWidth - 20f, LineHeight), alignment: TextAlignment.MiddleLeft);
        }

        return page;
    }
}
