using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.Tweens;
using Wildtown.Engine.UI;

namespace Wildtown.Bench;

/// <summary>A frame step with 200 endless tweens of every kind running; the goal is 0 bytes per frame.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(rt => rt.Scenes.Register("Tweens", () =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < 200; i++)
            {
                var go = new GameObject("t" + i, canvas.Transform);
                go.AddComponent<RectTransform>();
                var image = go.AddComponent<Image>();
                var loop = (LoopType)(i % 3);
                _ = (i % 6) switch
                {
                    0 => go.Transform.TweenScale(new Vector3(1.2f), 1f).SetEase(Ease.Flash).SetLoops(-1, LoopType.Yoyo),
                    1 => image.TweenFade(0f, 0.7f).SetLoops(-1, loop),
                    2 => image.TweenFillAmount(1f, 0.9f).SetEase(Ease.OutBounce).SetLoops(-1, loop),
                    3 => go.Transform.TweenRotation(new Vector3(0, 0, 90), 1f).SetLoops(-1, LoopType.Incremental),
                    4 => go.Transform.TweenLocalRotation(new Vector3(360, 0, 0), 2f).SetLoops(-1, LoopType.Yoyo),
                    _ => new Material(ColorRgba.White).TweenTextureOffset(Material.MainTex, new Vector2(-0.11f, 0), 0.5f).SetLoops(-1, LoopType.Yoyo).SetLink(go),
                };
            }
        }));

        // Past every first update, so the frames measured are steady state.
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void FrameWith200Tweens() => _host!.Step();
}

/// <summary>Pointer routing over a menu of buttons and the window's draw list; the goal is 0 bytes per frame.</summary>
[MemoryDiagnoser]
public class UiInputBenchmarks
{
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(rt => rt.Scenes.Register("Menu", () =>
        {
            for (int c = 0; c < 3; c++)
            {
                var canvasObject = new GameObject("canvas" + c);
                canvasObject.AddComponent<RectTransform>().Stretch();
                canvasObject.AddComponent<Canvas>().SortOrder = c;
                var panel = new GameObject("panel", canvasObject.Transform);
                panel.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), Vector2.Zero, new(1200, 900));
                panel.AddComponent<Image>();
                for (int i = 0; i < 20; i++)
                {
                    var b = new GameObject("button" + i, panel.Transform);
                    b.AddComponent<RectTransform>().Place(new(0.5f, 0f), new((i % 4 * 250) - 375, 60 + (i / 4 * 160)), new(220, 120));
                    b.AddComponent<Image>();
                    b.AddComponent<Button>();
                    var label = new GameObject("label", b.Transform);
                    label.AddComponent<RectTransform>().Stretch();
                    label.AddComponent<Text>().Value = "Button";
                }
            }
        }));
        _host.PointerTo(new Vector2(960, 540));
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void FrameWithPointerOverMenu() => _host!.Step();

    [Benchmark]
    public int CollectVisibleGraphics() => _host!.Runtime.Ui.CollectVisibleGraphics().Length;
}
