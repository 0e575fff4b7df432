/*
 * Moves a simulated pointer over scenes in a headless host and checks which button is hovered,
 * pressed or clicked. A test builds its canvases in a callback, then calls Press, Release or
 * ClickAt, each of which moves the pointer, changes the mouse button and steps the frame. Buttons
 * from MakeButton add their name to _clicks, and the order of that list is what most click tests
 * compare. Positions count from the parent's centre with y down, so at 1920 x 1080 a screen point
 * is Centre plus the same offset.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Tests.Input;
using Wildtown.Engine.UI;

namespace Wildtown.Engine.Tests.UI;

public class UiInputTests
{
    /// <summary>
    /// The middle of a 1920 x 1080 window, Host's default; a test with another window size works
    /// out its own points.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private readonly List<string> _clicks = new();

    /// <summary>
    /// The callback has run by the time this returns, so tests can use the canvases and buttons it
    /// captured without stepping first.
    /// </summary>
    private static HeadlessHost Host(Action build, int width = 1920, int height = 1080) =>
        new(rt => rt.Scenes.Register("UI", build), new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });

    private static Canvas MakeCanvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>().Stretch();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// Anchored at the middle of the parent, which may be a canvas, a frame or a button; children
    /// made later lie above earlier ones.
    /// </summary>
    private static RectTransform MakeRect(string name, Component parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform);
        return go.AddComponent<RectTransform>().Place(Half, position, size);
    }

    /// <summary>A button with a background image, centred at <paramref name="position"/> from the parent's centre.</summary>
    private Button MakeButton(string name, Component parent, Vector2 position, Vector2 size)
    {
        var rect = MakeRect(name, parent, position, size);
        rect.GameObject.AddComponent<Image>();
        var button = rect.GameObject.AddComponent<Button>();
        // Added before any listener of a test, so the name is recorded even if a later listener
        // throws.
        button.OnClick.AddListener(() => _clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Leaves the button held down, so a test can look at the frame of the press before it calls
    /// Release.
    /// </summary>
    private static void Press(HeadlessHost host, Vector2 at)
    {
        host.PointerTo(at);
        host.MouseButton(MouseButton.Left, true);
        host.Step();
    }

    private static void Release(HeadlessHost host, Vector2 at)
    {
        host.PointerTo(at);
        host.MouseButton(MouseButton.Left, false);
        host.Step();
    }

    /// <summary>
    /// Takes two frames, one for the press and one for the release.
    /// </summary>
    private static void ClickAt(HeadlessHost host, Vector2 at)
    {
        Press(host, at);
        Release(host, at);
    }

    [Fact]
    public void The_topmost_button_of_the_topmost_enabled_canvas_takes_the_click()
    {
        Canvas? top = null;
        using var host = Host(() =>
        {
            var low = MakeCanvas("low", sortOrder: 0);
            MakeButton("under", low, Vector2.Zero, new(300, 200));
            MakeButton("over", low, new(50, 0), new(300, 200));
            top = MakeCanvas("high", sortOrder: 5);
            MakeButton("dialog", top, new(0, 300), new(200, 100));
        });

        // "under" spans x 810 to 1110 and "over" 860 to 1160. The centre, 960, lies in both and
        // goes to the later one; 960 - 140 = 820 lies in "under" alone.
        ClickAt(host, Centre);
        ClickAt(host, Centre - new Vector2(140, 0));
        // While its canvas is disabled the dialog must add nothing, so "dialog" appears once
        // although its place is clicked twice.
        top!.Enabled = false;
        host.Step();
        ClickAt(host, Centre + new Vector2(0, 300));
        top.Enabled = true;
        host.Step();
        ClickAt(host, Centre + new Vector2(0, 300));
        Assert.Equal(["over", "under", "dialog"], _clicks);
    }

    [Fact]
    public void A_higher_canvas_wins_even_when_created_first()
    {
        using var host = Host(() =>
        {
            // Made first but sorted higher, so a choice by order of creation would wrongly give
            // "back".
            var high = MakeCanvas("high", sortOrder: 10);
            MakeButton("front", high, Vector2.Zero, new(200, 200));
            var low = MakeCanvas("low", sortOrder: -1);
            MakeButton("back", low, Vector2.Zero, new(200, 200));
        });
        Assert.Equal("front", host.Runtime.Ui.HitTest(Centre)?.Name);
    }

    [Fact]
    public void A_disabled_or_hidden_canvas_receives_nothing()
    {
        Canvas? canvas = null;
        Button? button = null;
        using var host = Host(() =>
        {
            canvas = MakeCanvas("menu");
            button = MakeButton("play", canvas, Vector2.Zero, new(300, 200));
        });

        canvas!.Enabled = false;
        host.PointerTo(Centre);
        host.Step();
        Assert.False(host.Runtime.Ui.PointerOverButton);
        ClickAt(host, Centre);

        // The second way to hide it: the canvas component is on again, but its object is inactive.
        canvas.Enabled = true;
        canvas.GameObject.SetActive(false);
        ClickAt(host, Centre);
        Assert.Empty(_clicks);
        // The pointer has rested on the button throughout, yet neither a hover nor a press may
        // stick to it.
        Assert.Equal(ButtonState.Normal, button!.State);
    }

    [Fact]
    public void A_raycast_panel_blocks_buttons_below_it_and_a_plain_label_does_not()
    {
        Image? backdrop = null;
        using var host = Host(() =>
        {
            var canvas = MakeCanvas("hud");
            MakeButton("shoot", canvas, Vector2.Zero, new(300, 200));
            // The label is larger than the button and made after it, so it would take the click if
            // text stopped the pointer.
            var label = MakeRect("label", canvas, Vector2.Zero, new(400, 400));
            label.GameObject.AddComponent<Text>().Value = "hello";
            backdrop = MakeRect("pause backdrop", canvas, new(0, 0), new(1920, 1080)).GameObject.AddComponent<Image>();
            backdrop.GameObject.SetActive(false);
        });

        ClickAt(host, Centre);
        backdrop!.GameObject.SetActive(true);
        host.PointerTo(Centre);
        host.MouseButton(MouseButton.Left, true);
        host.Step();
        // The panel uses up the press although no button is under the pointer, so the two flags
        // have to be read separately.
        Assert.True(host.Runtime.Ui.PressConsumed);
        Assert.False(host.Runtime.Ui.PointerOverButton);
        Release(host, Centre);
        // The backdrop is still active but no longer catches the pointer, which gives the second
        // "shoot".
        backdrop.RaycastTarget = false;
        ClickAt(host, Centre);
        Assert.Equal(["shoot", "shoot"], _clicks);
    }

    [Fact]
    public void States_follow_the_pointer_and_dragging_off_cancels_the_click()
    {
        Button? a = null;
        Button? b = null;
        using var host = Host(() =>
        {
            var canvas = MakeCanvas("menu");
            a = MakeButton("a", canvas, new(-300, 0), new(200, 100));
            b = MakeButton("b", canvas, new(300, 0), new(200, 100));
        });
        // The buttons span x 560 to 760 and 1160 to 1360, so neither point touches the other
        // button.
        var atA = Centre + new Vector2(-300, 0);
        var atB = Centre + new Vector2(300, 0);

        host.PointerTo(atA);
        host.Step();
        Assert.Equal((ButtonState.Hover, ButtonState.Normal), (a!.State, b!.State));
        Assert.True(host.Runtime.Ui.PointerOverButton);
        Assert.False(host.Runtime.Ui.PressConsumed);

        Press(host, atA);
        Assert.Equal(ButtonState.Pressed, a.State);
        Assert.True(host.Runtime.Ui.PressConsumed);
        // The mouse button is still down, but the flag holds just for the frame in which the press
        // began.
        host.Step();
        Assert.False(host.Runtime.Ui.PressConsumed);

        // While the press that began on a is held, b does not even hover; it does so once the
        // button is released.
        host.PointerTo(atB);
        host.Step();
        Assert.Equal((ButtonState.Normal, ButtonState.Normal), (a.State, b.State));
        Release(host, atB);
        Assert.Empty(_clicks);
        Assert.Equal(ButtonState.Hover, b.State);

        // A press that began off every button does not click the button it ends on.
        Press(host, new Vector2(10, 10));
        Assert.False(host.Runtime.Ui.PressConsumed);
        Release(host, atA);
        Assert.Empty(_clicks);

        // Set after earlier clicks, so the button must also leave its hover state for Disabled.
        a.Interactable = false;
        ClickAt(host, atA);
        Assert.Empty(_clicks);
        Assert.Equal(ButtonState.Disabled, a.State);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_still_clicks()
    {
        using var host = Host(() => MakeButton("ok", MakeCanvas("c"), Vector2.Zero, new(200, 100)));
        host.PointerTo(Centre);
        // Both changes arrive before the frame runs, so looking just at whether the button is down
        // would miss the click. Two steps leave room for press and release to be handled in turn.
        host.MouseButton(MouseButton.Left, true);
        host.MouseButton(MouseButton.Left, false);
        host.Step(2);
        Assert.Equal(["ok"], _clicks);
    }

    [Fact]
    public void Hidden_or_disabled_buttons_are_skipped_for_the_one_below()
    {
        Button? top = null;
        using var host = Host(() =>
        {
            var canvas = MakeCanvas("c");
            MakeButton("below", canvas, Vector2.Zero, new(200, 100));
            top = MakeButton("above", canvas, Vector2.Zero, new(200, 100));
        });
        // Both buttons have the same place and size, so "below" can be reached just when "above"
        // is out of the way.
        top!.GameObject.SetActive(false);
        ClickAt(host, Centre);
        top.GameObject.SetActive(true);
        top.Enabled = false;
        // The image has to go too: one that is still enabled stops the pointer, as the backdrop
        // test shows, and "below" would get nothing.
        top.GameObject.GetComponent<Image>()!.Enabled = false;
        ClickAt(host, Centre);
        Assert.Equal(["below", "below"], _clicks);
    }

    [Fact]
    public void The_hit_area_follows_ancestor_scale_and_the_window_size()
    {
        RectTransform? frame = null;
        using var host = Host(
            () =>
            {
                var canvas = MakeCanvas("c");
                frame = MakeRect("frame", canvas, Vector2.Zero, new(800, 600));
                MakeButton("close", frame, new(300, -200), new(100, 100));
            },
            width: 1280,
            height: 720);
        var ui = host.Runtime.Ui;

        // 1280×720 is 2/3 of the reference: the button's centre (1260, 340) lands at (840, 226.7).
        var closeCentre = new Vector2(840, 226.67f);
        Assert.Equal("close", ui.HitTest(closeCentre)?.Name);
        // The button is 100 * 2/3 = 66.7 pixels wide here, 33.3 to each side, so 40 pixels from
        // its centre is outside.
        Assert.Null(ui.HitTest(closeCentre + new Vector2(40, 0)));

        // Scaled by half about the frame's pivot (the screen centre), the button moves in and shrinks.
        frame!.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Null(ui.HitTest(closeCentre));
        // Halfway between the pivot (640, 360) and the old centre, which gives about (740, 293.3).
        var scaled = new Vector2(640 + ((840 - 640) / 2f), 360 + ((226.67f - 360) / 2f));
        Assert.Equal("close", ui.HitTest(scaled)?.Name);
        // Half the size leaves 16.7 pixels to each side, so 20 is outside.
        Assert.Null(ui.HitTest(scaled + new Vector2(20, 0)));

        // At scale zero the button has no area and the scale cannot be inverted, so even the pivot
        // point must hit nothing.
        frame.Transform.LocalScale = Vector3.Zero;
        Assert.Null(ui.HitTest(new Vector2(640, 360)));
        ClickAt(host, new Vector2(640, 360));
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_click_on_a_buttons_icon_or_label_presses_the_button()
    {
        using var host = Host(() =>
        {
            var button = MakeButton("settings", MakeCanvas("c"), Vector2.Zero, new(300, 120));
            // The icon's own image lies over the button and catches the pointer first; the hit has
            // to pass to the button that is its parent.
            MakeRect("icon", button, new(-100, 0), new(80, 80)).GameObject.AddComponent<Image>();
            MakeRect("label", button, new(50, 0), new(150, 80)).GameObject.AddComponent<Text>();
        });
        ClickAt(host, Centre - new Vector2(100, 0));
        ClickAt(host, Centre + new Vector2(50, 0));
        Assert.Equal(["settings", "settings"], _clicks);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_frame_goes_on()
    {
        using var host = Host(() =>
        {
            var b = MakeButton("bad", MakeCanvas("c"), Vector2.Zero, new(200, 100));
            b.OnClick.AddListener(() => throw new InvalidOperationException("broken handler"));
        });
        // Announced before the click, because the error is logged while the click is handled.
        host.ExpectError("broken handler");
        ClickAt(host, Centre);
        host.Step();
        Assert.Equal(["bad"], _clicks);
        Assert.Contains(host.Log.Messages, m => m.Contains("broken handler", StringComparison.Ordinal));
    }

    [Fact]
    public void Image_fill_amount_is_clamped_in_single_precision()
    {
        using var host = Host(() => { });
        var image = new GameObject("timer").AddComponent<Image>();
        // 24 steps of 0.04 take 0.96 off a full image, leaving about 0.04.
        for (int i = 0; i < 24; i++)
        {
            image.FillAmount -= 0.04f;
        }

        Assert.True(image.FillAmount > 0f);
        // The 25th step must give exactly 0; a rounding error below zero is held there by the
        // clamp. The value 3 is held at 1 in the same way.
        image.FillAmount -= 0.04f;
        Assert.Equal(0f, image.FillAmount);
        image.FillAmount = 3f;
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void A_press_on_a_button_is_the_interface_s_not_a_strike_and_a_held_pointer_clicks_nothing()
    {
        using var host = new HeadlessHost(
            rt =>
            {
                TestActions.Use(rt);
                rt.Scenes.Register("UI", () => MakeButton("B", MakeCanvas("c"), Vector2.Zero, new Vector2(200, 100)));
            },
            new HeadlessOptions { GrantPointerCapture = true });
        // Capture requests are granted by this host, so the last part of the test can hold the
        // pointer.
        var input = host.Runtime.Input;
        host.Step();

        Press(host, Centre);
        // Read between press and release, in the frame where the action would start.
        Assert.False(input.Actions.Pressed(TestActions.Strike));
        Release(host, Centre);
        Assert.Equal(["B"], _clicks);

        // Off the button, the same press strikes.
        Press(host, Centre + new Vector2(400, 0));
        Assert.True(input.Actions.Pressed(TestActions.Strike));
        Release(host, Centre + new Vector2(400, 0));

        // Held for mouse-look, the hidden pointer neither hovers nor clicks the button under it: it strikes.
        input.WantsPointerCapture = true;
        host.PointerTo(Centre);
        // Gives the request for capture a frame of its own before the press.
        host.Step();
        Press(host, Centre);
        Assert.True(input.Actions.Pressed(TestActions.Strike));
        Release(host, Centre);
        // Still the one click from the start: the held press over the same button went to the
        // strike.
        Assert.Equal(["B"], _clicks);
        Assert.Null(host.Runtime.Ui.HoveredButton);
    }
}
