/*
 * Walks the interface with keys in a headless host and checks where the focus lands and which
 * buttons are pressed. Each test builds its scene in a callback out of Canvas, Panel and Button,
 * steps once before looking at the focus, then taps keys. Buttons add their name to _pressed when
 * clicked, so that list shows the presses in order. A panel takes part as a scope when the test
 * adds a FocusScope to it.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Tests.Input;
using Wildtown.Engine.UI;

namespace Wildtown.Engine.Tests.UI;

public sealed class FocusTests
{
    /// <summary>
    /// As an anchor this makes positions count from the parent's centre, with positive y pointing
    /// down.
    /// </summary>
    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private readonly List<string> _pressed = new();

    private static GameObject Canvas(string name, int order)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Canvas>().SortOrder = order;
        return go;
    }

    /// <summary>
    /// With blocks set, the image makes the panel catch the pointer; without it the panel is just a
    /// full-size parent.
    /// </summary>
    private static GameObject Panel(GameObject parent, string name, bool blocks)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Stretch();
        if (blocks)
        {
            go.AddComponent<Image>();
        }

        return go;
    }

    private Button Button(GameObject parent, string name, Vector2 at, Vector2? size = null)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Place(Half, at, size ?? new Vector2(200, 100));
        // The image gives the button an area that can be hit or covered.
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.OnClick.AddListener(() => _pressed.Add(name));
        return b;
    }

    /// <summary>
    /// Each tap has its own frame, so two taps in a row are two separate presses and not one.
    /// </summary>
    private static void Tap(HeadlessHost host, Key key)
    {
        host.TapKey(key);
        host.Step();
    }

    [Fact]
    public void Only_the_topmost_scope_is_walked_and_what_covers_a_button_takes_it_out_of_the_walk()
    {
        Button? behind = null;
        Button? covered = null;
        using var host = new HeadlessHost(rt => TestActions.Use(rt).Scenes.Register("UI", () =>
        {
            var low = Panel(Canvas("Low", 0), "Screen", false);
            low.AddComponent<FocusScope>();
            behind = Button(low, "Behind", Vector2.Zero);

            // A higher canvas: a panel of three buttons, and a sticker over the middle one.
            var high = Canvas("High", 5);
            var panel = Panel(high, "Panel", false);
            panel.AddComponent<FocusScope>();
            Button(panel, "Left", new Vector2(-300, 0));
            covered = Button(panel, "Middle", Vector2.Zero);
            Button(panel, "Right", new Vector2(300, 0));
            // At 220 x 120 it covers the whole 200 x 100 button. It is added to the canvas after
            // the panel and so lies above it.
            var sticker = new GameObject("Sticker", high.Transform);
            sticker.AddComponent<RectTransform>().Place(Half, Vector2.Zero, new Vector2(220, 120));
            sticker.AddComponent<Image>();
        }));
        host.Step();
        var ui = host.Runtime.Ui;
        Assert.Equal("Panel", ui.FocusScope?.Name);
        Assert.Equal("Left", ui.FocusedElement?.Name);

        // Middle lies between the two, so ending on Right shows that the covered button was passed
        // over.
        Tap(host, Key.Right);
        Tap(host, Key.Right);
        Assert.Equal("Right", ui.FocusedElement?.Name);
        Tap(host, Key.Enter);
        Assert.Equal(["Right"], _pressed);
        Assert.NotSame(covered, ui.FocusedElement);
        Assert.NotSame(behind, ui.FocusedElement);
    }

    [Fact]
    public void Back_presses_the_scope_s_back_only_while_it_can_be_clicked_and_back_focus_only_moves_the_focus()
    {
        Button? close = null;
        FocusScope? scope = null;
        using var host = new HeadlessHost(rt => TestActions.Use(rt).Scenes.Register("UI", () =>
        {
            var panel = Panel(Canvas("C", 0), "Panel", true);
            scope = panel.AddComponent<FocusScope>();
            Button(panel, "Stay", new Vector2(-200, 0));
            close = Button(panel, "Close", new Vector2(200, 0));
            scope.Back = close;
            // Back already points to the button while it is inactive, which is the state the first
            // Escape must ignore.
            close.GameObject.SetActive(false);
        }));
        host.Step();

        Tap(host, Key.Escape);
        Assert.Empty(_pressed);

        close!.GameObject.SetActive(true);
        host.Step();
        Tap(host, Key.Escape);
        Assert.Equal(["Close"], _pressed);

        scope!.BackFocus = close;
        scope.Back = null;
        // Focus starts on Stay so that Escape has a visible move to make. With Back null, _pressed
        // must keep just the earlier press.
        host.Runtime.Ui.MoveFocus(host.FindButton("Stay"));
        Tap(host, Key.Escape);
        Assert.Equal(("Close", true), (host.Runtime.Ui.FocusedElement?.Name, host.Runtime.Ui.FocusVisible));
        Assert.Equal(["Close"], _pressed);
    }

    [Fact]
    public void Left_and_right_step_a_stepper_and_buttons_inside_a_focused_button_are_left_to_the_mouse()
    {
        var steps = new List<int>();
        using var host = new HeadlessHost(rt => TestActions.Use(rt).Scenes.Register("UI", () =>
        {
            var panel = Panel(Canvas("C", 0), "Panel", true);
            panel.AddComponent<FocusScope>();
            var row = Button(panel, "Row", Vector2.Zero, new Vector2(1200, 100));
            row.GameObject.AddComponent<FocusStepper>().OnStep.AddListener(steps.Add);
            // Arrow spans 470 to 530 from the row's centre, inside the row's 600 to either side,
            // and is a child of the row's button.
            Button(row.GameObject, "Arrow", new Vector2(500, 0), new Vector2(60, 60));
            Button(panel, "Below", new Vector2(0, 300));
        }));
        host.Step();
        var ui = host.Runtime.Ui;
        // Three taps give two steps, so one of the two Right taps changes no value. The focus
        // stays on Row, because the stepper takes these keys instead of letting them move it.
        Tap(host, Key.Right);
        Tap(host, Key.Right);
        Tap(host, Key.Left);
        Assert.Equal([1, -1], steps);
        Assert.Equal("Row", ui.FocusedElement?.Name);
        // Going down to Below and up again has to return to Row and not to the Arrow inside it.
        Tap(host, Key.Down);
        Tap(host, Key.Up);
        Assert.Equal("Row", ui.FocusedElement?.Name);
    }
}
