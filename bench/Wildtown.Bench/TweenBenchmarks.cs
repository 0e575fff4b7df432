/*
 * Measures a frame in which 200 tweens advance and none completes, since each loops without end
 * (-1). Setup spreads six kinds of tween over the children of one canvas and steps past their
 * first updates; the benchmark then steps the same host, so its tweens carry on from call to call.
 */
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
        _host = BenchScene.Host(() =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < 200; i++)
            {
                var go = new GameObject("t" + i, canvas.Transform);
                go.AddComponent<RectTransform>();
                var image = go.AddComponent<Image>();
                // Only arms 1 and 2 use this, and each gets one fixed value: i % 6 == 1 implies i
                // % 3 == 1, and likewise for 2.
                var loop = (LoopType)(i % 3);
                // The kinds are dealt in turn, 34 each of the first two and 33 of the others. The
                // last animates a material that no object holds, so SetLink ties it to go.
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
        });

        // Past every first update, so the frames measured are steady state.
        _host.Step(7);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void FrameWith200Tweens() => _host!.Step();
}
