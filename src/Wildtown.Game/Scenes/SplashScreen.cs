using System.Numerics;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;
using Wildtown.Game.Scenes.Ui;
using Wildtown.Game.Screens;

namespace Wildtown.Game.Scenes;

/// <summary>The start-up splash: the town, the logo and a loading bar that fills over ten seconds.</summary>
public static class SplashScreen
{
    /// <summary>Paints the splash's pictures (kept for the process), for a host to run on a worker before it opens its window; the logo alone takes tens of milliseconds.</summary>
    public static void Paint()
    {
        _ = UiSprites.Logo;
        _ = UiSprites.Circle;
    }

    public static void Build(GameData data)
    {
        var canvas = UiKit.Canvas("SplashCanvas");
        Scenery.Town(canvas.Transform);
        var logo = UiKit.Image(canvas.Transform, "Logo", UiSprites.Logo, UiAnchor.Center, new Vector2(0f, -150f), new Vector2(380f, 380f));
        var title = UiKit.Label(canvas.Transform, "Title", "WILDTOWN", 96, UiAnchor.Center, new Vector2(0f, 110f), new Vector2(760f, 130f), bold: true, color: UiPalette.BackdropSolid);

        var track = UiKit.Panel(canvas.Transform, "LoadingBar", UiAnchor.Center, new Vector2(0f, 250f), new Vector2(900f, 44f), UiPalette.Backdrop, 22f);
        var fill = UiKit.Image(track.Transform, "Fill", null, UiAnchor.Left, new Vector2(6f, 0f), new Vector2(888f, 32f), UiPalette.Accent);
        fill.CornerRadius = 16f;
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;
        // Under the bar the text would sit on the houses' windows; a pill keeps it readable.
        var caption = UiKit.Panel(canvas.Transform, "LoadingCaption", UiAnchor.Center, new Vector2(0f, 325f), new Vector2(420f, 56f), radius: 28f);
        UiKit.Label(caption.Transform, "LoadingText", "Loading the town…", UiPalette.SmallSize + 4, UiAnchor.Center, Vector2.Zero, new Vector2(400f, 44f), color: UiPalette.Text);

        // One column: it moves as a whole, so the logo, the name and the bar keep their places to each other.
        canvas.AddComponent<BannerClearance>().Keep(logo.GetComponent<RectTransform>()!, title.GetComponent<RectTransform>()!, track.GetComponent<RectTransform>()!, caption.GetComponent<RectTransform>()!);
        var splash = canvas.AddComponent<StartLoading>();
        splash.LoadingFilImage = fill;
        splash.Gdata = data;
    }
}
