/*
 * Measures a frame with the pointer resting over three stacked menus, and separately the gathering
 * of the graphics to draw. Setup builds the menus and places the pointer before its last steps, so
 * the pointer's arrival is handled there. Each menu has one panel image and 20 buttons with an
 * image and a text, 123 graphics in all.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

namespace Wildtown.Bench;

/// <summary>Pointer routing over a menu of buttons and the window's draw list; the goal is 0 bytes per frame.</summary>
[MemoryDiagnoser]
public class UiInputBenchmarks
{
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScene.Host(() =>
        {
            for (int c = 0; c < 3; c++)
            {
                var canvasObject = new GameObject("canvas" + c);
                canvasObject.AddComponent<RectTransform>().Stretch();
                // The panels cover the same area, so distinct sort orders settle which menu is on
                // top.
                canvasObject.AddComponent<Canvas>().SortOrder = c;
                var panel = new GameObject("panel", canvasObject.Transform);
                panel.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), Vector2.Zero, new(1200, 900));
                panel.AddComponent<Image>();
                for (int i = 0; i < 20; i++)
                {
                    var b = new GameObject("button" + i, panel.Transform);
                    // Four columns at x -375, -125, 125 and 375, and five rows from y 60 to 700;
                    // integer division picks the row, so button 6 sits at (125, 220).
                    b.AddComponent<RectTransform>().Place(new(0.5f, 0f), new((i % 4 * 250) - 375, 60 + (i / 4 * 160)), new(220, 120));
                    b.AddComponent<Image>();
                    b.AddComponent<Button>();
                    var label = new GameObject("label", b.Transform);
                    label.AddComponent<RectTransform>().Stretch();
                    label.AddComponent<Text>().Value = "Button";
                }
            }
        });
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
