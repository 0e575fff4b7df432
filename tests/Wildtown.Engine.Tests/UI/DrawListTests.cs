/*
 * Checks which UI graphics the runtime reports for drawing, in what order and with which
 * rectangles. Scenes are built inside the host's scene callback from Element and MakeCanvas, and
 * the tests then ask CollectVisibleGraphics for the list. Elements are anchored to the centre of
 * their parent, so expected rectangles follow from the window size and the offset. Collect reduces
 * a list to names for comparing order.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

namespace Wildtown.Engine.Tests.UI;

public class DrawListTests
{
    private static GameObject Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), position, size);
        return go;
    }

    private static Canvas MakeCanvas(string name, int order)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>().Stretch();
        var c = go.AddComponent<Canvas>();
        c.SortOrder = order;
        return c;
    }

    [Fact]
    public void Visible_graphics_come_in_canvas_order_then_depth_first()
    {
        Canvas? popup = null;
        using var host = new HeadlessHost(rt => rt.Scenes.Register("D", () =>
        {
            // The popup is built first but has the higher sort order, so listing it last proves
            // that SortOrder decides and not creation order.
            popup = MakeCanvas("popup", 3);
            Element("popup bg", popup.Transform, Vector2.Zero, new(400, 400)).AddComponent<Image>();

            var hud = MakeCanvas("hud", 0);
            var panel = Element("panel", hud.Transform, Vector2.Zero, new(800, 600));
            panel.AddComponent<Image>();
            var button = Element("button", panel.Transform, Vector2.Zero, new(200, 100));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            Element("caption", button.Transform, Vector2.Zero, new(200, 100)).AddComponent<Text>().Value = "Go";
            // This element and the next three are each invisible for a different reason: inactive
            // object, clear color, disabled component, zero scale. None may appear in the list.
            Element("hidden", panel.Transform, Vector2.Zero, new(10, 10)).AddComponent<Image>().GameObject.SetActive(false);
            Element("clear", panel.Transform, Vector2.Zero, new(10, 10)).AddComponent<Image>().Color = ColorRgba.Clear;
            var off = Element("off", panel.Transform, Vector2.Zero, new(10, 10)).AddComponent<Image>();
            off.Enabled = false;
            Element("shrunk", panel.Transform, Vector2.Zero, new(10, 10)).AddComponent<Image>().Transform.LocalScale = Vector3.Zero;
            Element("corner", hud.Transform, new(-900, -500), new(50, 50)).AddComponent<Image>();
        }));

        var names = Collect(host.Runtime.Ui.CollectVisibleGraphics());
        Assert.Equal(["panel", "button", "caption", "corner", "popup bg"], names);

        var items = host.Runtime.Ui.CollectVisibleGraphics().ToArray();
        // The caption has no Button of its own and reports the one on its parent, while the panel
        // above the button reports none.
        Assert.Equal("button", items[2].Button?.Name);
        Assert.Null(items[0].Button);
        Assert.Equal("popup", items[4].Canvas.Name);
        // The 200 by 100 button is centred on (960, 540), which puts its corner at 960 - 100 = 860
        // and 540 - 50 = 490.
        Assert.Equal(new UiRect(860, 490, 200, 100), items[1].Rect);

        // Disabling the canvas takes its graphics out of the very next collection, with no frame
        // in between.
        popup!.Enabled = false;
        Assert.DoesNotContain("popup bg", Collect(host.Runtime.Ui.CollectVisibleGraphics()));
    }

    [Fact]
    public void Rects_are_laid_out_for_the_window_size_asked_for()
    {
        using var host = new HeadlessHost(rt => rt.Scenes.Register("D", () =>
            Element("box", MakeCanvas("c", 0).Transform, Vector2.Zero, new(200, 100)).AddComponent<Image>()));
        var item = host.Runtime.Ui.CollectVisibleGraphics(960, 540)[0];
        // At 960 by 540 the layout shrinks to half: the box becomes 100 by 50 around the centre
        // (480, 270), so its corner is (430, 245).
        Assert.Equal(new UiRect(430, 245, 100, 50), item.Rect);
    }

    private static List<string> Collect(ReadOnlySpan<UiDrawItem> items)
    {
        var names = new List<string>();
        foreach (var i in items)
        {
            names.Add(i.Graphic.Name);
        }

        return names;
    }
}
