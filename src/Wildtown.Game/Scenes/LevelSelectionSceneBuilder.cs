using System.Numerics;
using Wildtown.Game.Core;
using Wildtown.Game.Scenes.Ui;

namespace Wildtown.Game.Scenes;

/// <summary>Builds the objects of the scene, sets their fields and binds their buttons.</summary>
public static class LevelSelectionSceneBuilder
{
    public static void Build(GameOptions options)
    {
        _ = options;
        var canvas = UiKit.Canvas("LevelSelectionCanvas");
        UiKit.Backdrop(canvas.Transform, "Background", UiPalette.Sky);
        var b = UiKit.Button(canvas.Transform, "PlayButton0", "LEVEL 1", UiAnchor.Center, Vector2.Zero, new Vector2(420, 140));
        b.OnClick.AddListener(() =>
        {
            GameManager.instance!.LevelSelected = 0;
            GameManager.instance.ChangeScene(SceneNames.Loading, false);
        });
    }
}
