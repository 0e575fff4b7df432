using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Game.Core;
using Wildtown.Game.Scenes.Ui;

namespace Wildtown.Game.Scenes;

/// <summary>The start-up splash's look.</summary>
public static class SplashScreen
{
    public static void Build(GameData data)
    {
        _ = data;
        var canvas = UiKit.Canvas("SplashCanvas");
        UiKit.Backdrop(canvas.Transform, "Background", UiPalette.Sky);
        UiKit.Label(canvas.Transform, "Title", "WILDTOWN", UiPalette.TitleSize, UiAnchor.Center, Vector2.Zero, bold: true);
        canvas.AddComponent<PlaceholderAdvance>().Target = SceneNames.MainMenu;
    }
}
