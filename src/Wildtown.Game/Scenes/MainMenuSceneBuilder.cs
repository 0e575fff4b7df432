using System.Numerics;
using Wildtown.Game.Core;
using Wildtown.Game.Scenes.Ui;

namespace Wildtown.Game.Scenes;

/// <summary>Builds the objects of the scene, sets their fields and binds their buttons.</summary>
public static class MainMenuSceneBuilder
{
    public static void Build(GameOptions options)
    {
        _ = options;
        var canvas = UiKit.Canvas("MainMenuCanvas");
        UiKit.Backdrop(canvas.Transform, "Background", UiPalette.Sky);
        var play = UiKit.Button(canvas.Transform, "PlayButton", "PLAY", UiAnchor.Center, Vector2.Zero, new Vector2(420, 140));
        play.OnClick.AddListener(() =>
        {
            GameManager.instance?.SaveData();
            GameManager.instance?.ChangeScene(SceneNames.Loading, true);
        });
    }
}
