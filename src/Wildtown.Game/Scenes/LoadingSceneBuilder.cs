/*
 * Puts together the loading screen's canvas in one pass and hands it to a LoadingHandler. Build
 * makes the widgets first, registers their rectangles with a BannerClearance, and then adds the
 * handler and fills its fields. The handler gets the logo, the spinner's holder and the run's
 * data, while the spinner itself carries a Rotator. The tip is chosen once, at build time.
 */
using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;
using Wildtown.Game.Scenes.Ui;
using Wildtown.Game.Screens;

namespace Wildtown.Game.Scenes;

/// <summary>The loading screen: a pulsing logo, a spinner and a tip, over the dark backdrop.</summary>
public static class LoadingSceneBuilder
{
    private static readonly string[] Tips =
    [
        "Tip: strike a car to wreck it.",
        "Tip: the hunter's rifle is the only way to stop the animals.",
        "Tip: out of time? Watch a video for 40 more seconds.",
        "Tip: five hits bring the giant bear down.",
    ];

    /// <param name="frame">The frame the scene is built in; it picks the tip.</param>
    public static void Build(GameData data, long frame)
    {
        var canvas = UiKit.Canvas("LoadingCanvas");
        UiKit.Backdrop(canvas.Transform, "Background", UiPalette.BackdropSolid);

        var logo = UiKit.Image(canvas.Transform, "Logo", UiSprites.Logo, UiAnchor.Center, new Vector2(0f, -120f), new Vector2(360f, 360f));
        logo.Transform.LocalScale = new Vector3(0.85f);

        // The handler turns the holder; the spinner inside turns on its own.
        var holder = UiKit.Group(canvas.Transform, "Rotator", UiAnchor.Center, new Vector2(0f, 150f), new Vector2(110f, 110f));
        var spinner = UiKit.Image(holder.Transform, "Spinner", UiSprites.Spinner, UiAnchor.Center, Vector2.Zero, new Vector2(110f, 110f));
        spinner.GameObject.AddComponent<Rotator>();

        var loading = UiKit.Label(canvas.Transform, "LoadingText", "LOADING", UiPalette.HeadingSize, UiAnchor.Center, new Vector2(0f, 260f), new Vector2(400f, 70f), bold: true);
        // The remainder is taken while the number is still a long, so the cast to int cannot
        // overflow: frame 10 with four tips gives 2, the third tip. A negative frame would give a
        // negative index and throw.
        var tip = Tips[(int)(frame % Tips.Length)];
        var tipText = UiKit.Label(canvas.Transform, "Tip", tip, UiPalette.SmallSize + 6, UiAnchor.Bottom, new Vector2(0f, -80f), new Vector2(1000f, 50f), color: UiPalette.TextMuted);
        canvas.AddComponent<BannerClearance>().Keep(logo.GetComponent<RectTransform>()!, holder.GetComponent<RectTransform>()!, loading.GetComponent<RectTransform>()!)
            .Keep(tipText.GetComponent<RectTransform>()!);

        var handler = canvas.AddComponent<LoadingHandler>();
        handler.Logo = logo.GameObject;
        handler.Rotator = holder;
        handler.Gdata = data;
    }
}
