using System.Numerics;
using Wildtown.Game.Core;
using Wildtown.Game.Scenes.Ui;

namespace Wildtown.Game.Scenes;

/// <summary>Builds the objects of the scene, sets their fields and binds their buttons.</summary>
public static class LoadingSceneBuilder
{
    public static void Build(GameOptions options)
    {
        _ = options;
        var canvas = UiKit.Canvas("LoadingCanvas");
        UiKit.Backdrop(canvas.Transform, "Background", UiPalette.BackdropSolid);
        UiKit.Label(canvas.Transform, "Title", "LOADING", UiPalette.HeadingSize, UiAnchor.Center, Vector2.Zero, bold: true);
        var fromMenu = GameManager.instance?.ChangingSceneFromMainMenu ?? false;
        var next = canvas.AddComponent<PlaceholderAdvance>();
        next.Target = fromMenu ? SceneNames.ModeSelection : SceneNames.Gameplay;
        next.Delay = fromMenu ? 4f : 2f;
        next.Chk = fromMenu;
    }
}
