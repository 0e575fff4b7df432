using System.Numerics;
using Wildtown.Game.Core;
using Wildtown.Game.Scenes.Ui;

namespace Wildtown.Game.Scenes;

/// <summary>Builds the objects of the scene, sets their fields and binds their buttons.</summary>
public static class ModeSelectionSceneBuilder
{
    public static void Build(GameOptions options)
    {
        _ = options;
        var canvas = UiKit.Canvas("ModeSelectionCanvas");
        UiKit.Backdrop(canvas.Transform, "Background", UiPalette.Sky);
        for (int m = 0; m < 2; m++)
        {
            int mode = m;
            var b = UiKit.Button(canvas.Transform, "ModeButton" + m, "MODE " + (m + 1), UiAnchor.Center, new Vector2((m * 500) - 250, 0), new Vector2(420, 140));
            b.OnClick.AddListener(() =>
            {
                var gm = GameManager.instance!;
                gm.ModeSelected = mode;
                gm.ChangeScene(mode == 0 ? SceneNames.Loading : SceneNames.Level, mode != 0);
            });
        }
    }
}
