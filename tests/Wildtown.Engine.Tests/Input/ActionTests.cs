/*
 * Checks how key, mouse and gamepad changes become action values, using a HeadlessHost set up with
 * the TestActions map and an empty scene. A test changes devices on the host, calls Step to have
 * them resolved, and then reads values, presses and releases from Runtime.Input.Actions, so the
 * order of those calls matters. A device stays as it was set from step to step until the test
 * changes it again. Tests that need a host create and dispose their own, so no input state passes
 * between them. The tests of binding text and of map conflicts work without one.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;

namespace Wildtown.Engine.Tests.Input;

public sealed class ActionTests
{
    /// <summary>
    /// The capture flag decides whether the host grants a request for the pointer; the look test
    /// needs it granted.
    /// </summary>
    private static HeadlessHost Host(bool capture = false) =>
        new(
            rt =>
            {
                TestActions.Use(rt);
                rt.Scenes.Register("Empty", () => { });
            },
            new HeadlessOptions { GrantPointerCapture = capture });

    /// <summary>
    /// The text is a device, a dot and an exact name, with spaces around it ignored. Case counts,
    /// and a number is refused although Enum.TryParse alone would accept one. A stick axis must say
    /// which half it means with + or -, while a trigger has one direction and takes no sign.
    /// </summary>
    [Theory]
    [InlineData("Key.W", true)]
    [InlineData("Mouse.Left", true)]
    [InlineData("Pad.A", true)]
    [InlineData("Pad.LeftX-", true)]
    [InlineData("Pad.RightY+", true)]
    [InlineData("Pad.RightTrigger", true)]
    [InlineData(" Key.Escape ", true)]
    [InlineData("Key.w", false)]
    [InlineData("Key.None", false)]
    [InlineData("Key.5", false)]
    [InlineData("Pad.LeftX", false)]
    [InlineData("Pad.RightTrigger+", false)]
    [InlineData("Mouse.Side", false)]
    [InlineData("Joystick.A", false)]
    [InlineData("W", false)]
    [InlineData("", false)]
    public void Bindings_read_back_from_their_text_and_refuse_anything_else(string text, bool valid)
    {
        Assert.Equal(valid, InputBinding.TryParse(text, out var binding));
        if (valid)
        {
            // Writing the binding out gives the trimmed text again, so a stored binding can be
            // read back.
            Assert.Equal(text.Trim(), binding!.Value.ToString());
        }
    }

    /// <summary>
    /// The numbers follow from a stick dead zone of 0.2: 0.6 gives (0.6 - 0.2) / 0.8 = 0.5. It
    /// applies to the length of the stick vector, so (0.15, -0.5) has length 0.522, is rescaled to
    /// 0.4025 and leaves 0.4025 * 0.15 / 0.522 = 0.1157 sideways. A trigger reading of 0 is half
    /// way from -1 to 1, and (0.5 - 0.05) / 0.95 = 0.4737.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>, InputAction, float> Resolutions => new()
    {
        { "a key", h => h.KeyDown(Key.D), TestActions.MoveX, 1f },
        { "two keys one way do not add up", h => { h.KeyDown(Key.W); h.KeyDown(Key.Up); }, TestActions.MoveY, 1f },
        { "opposite keys cancel", h => { h.KeyDown(Key.A); h.KeyDown(Key.D); }, TestActions.MoveX, 0f },
        { "a stick inside the dead zone is rest", h => h.PadAxis(PadAxis.LeftX, 0.15f), TestActions.MoveX, 0f },
        { "a stick outside it is rescaled from 0", h => h.PadAxis(PadAxis.LeftX, 0.6f), TestActions.MoveX, 0.5f },
        { "stick up is forwards", h => h.PadAxis(PadAxis.LeftY, -1f), TestActions.MoveY, 1f },
        { "the dead zone is round: a stick pushed mostly forwards keeps its sideways share", h => { h.PadAxis(PadAxis.LeftX, 0.15f); h.PadAxis(PadAxis.LeftY, -0.5f); }, TestActions.MoveX, 0.115666f },
        { "a trigger at rest reads -1 and presses nothing", h => h.PadAxis(PadAxis.RightTrigger, -1f), TestActions.Shoot, 0f },
        { "a trigger that reads 0 before it first moves is short of a press", h => h.PadAxis(PadAxis.RightTrigger, 0f), TestActions.Shoot, 0.47368422f },
        { "a trigger pulled fully", h => h.PadAxis(PadAxis.RightTrigger, 1f), TestActions.Shoot, 1f },
        { "a pad button", h => h.PadButton(PadButton.X, true), TestActions.Strike, 1f },
        { "the mouse", h => h.MouseButton(MouseButton.Left, true), TestActions.Strike, 1f },
        { "the right stick looks", h => h.PadAxis(PadAxis.RightY, -1f), TestActions.LookY, 1f },
    };

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void Devices_resolve_into_actions_through_the_default_map(string what, Action<HeadlessHost> press, InputAction action, float expected)
    {
        using var host = Host();
        // Connected before the input is applied, since many rows move its sticks or buttons; the
        // key and mouse rows must resolve the same with a pad present.
        host.Gamepad();
        press(host);
        host.Step();
        // The tolerance covers float rounding in the rescaling, and the row's description goes
        // into the message to tell the failing row.
        Assert.True(MathF.Abs(expected - host.Runtime.Input.Actions.Value(action)) < 1e-5f, $"{what}: {action} = {host.Runtime.Input.Actions.Value(action)}");
    }

    [Fact]
    public void Every_binding_presses_on_its_own_and_a_tap_inside_one_frame_still_presses()
    {
        using var host = Host();
        var actions = host.Runtime.Input.Actions;
        host.KeyDown(Key.J);
        host.Step();
        Assert.True(actions.Pressed(TestActions.Strike));
        // J is still down here, but Pressed holds for one step and the second has no new press.
        host.Step();
        Assert.False(actions.Pressed(TestActions.Strike));

        // J still held: the mouse strikes again, and so does a key pressed and let go between frames.
        host.MouseButton(MouseButton.Left, true);
        host.Step();
        Assert.True(actions.Pressed(TestActions.Strike));
        // Down and up both happen before the step, so the key is already up when it runs. The
        // press must still be reported, and its release comes one step later.
        host.KeyDown(Key.Space);
        host.KeyUp(Key.Space);
        host.Step();
        Assert.True(actions.Pressed(TestActions.Shoot));
        host.Step();
        Assert.True(actions.Released(TestActions.Shoot));
    }

    [Fact]
    public void A_held_keyboard_silences_play_actions_but_not_the_menus_and_typing_silences_the_keys_until_let_go()
    {
        using var host = Host();
        var input = host.Runtime.Input;
        host.KeyDown(Key.W);
        host.KeyDown(Key.Enter);
        // While the capture is in force MoveY, a play action, reads 0 although W is down, and
        // MenuConfirm, a menu action, still hears Enter.
        using (input.CaptureKeyboard())
        {
            host.Step();
            Assert.Equal((0f, true), (input.Actions.Value(TestActions.MoveY), input.Actions.Held(TestActions.MenuConfirm)));
        }

        // Text entry goes further than the capture and silences the menu action too.
        input.TextEntry = true;
        host.Step();
        Assert.Equal((0f, false), (input.Actions.Value(TestActions.MoveY), input.Actions.Held(TestActions.MenuConfirm)));
        // The Enter that ended the edit, still down, confirms nothing; let go and pressed again it does.
        input.TextEntry = false;
        host.Step();
        Assert.Equal((0f, false), (input.Actions.Value(TestActions.MoveY), input.Actions.Held(TestActions.MenuConfirm)));
        host.KeyUp(Key.W);
        host.KeyUp(Key.Enter);
        // This step with both keys up is what ends the silence; without it the new presses could
        // not be told from the old ones.
        host.Step();
        host.KeyDown(Key.W);
        host.KeyDown(Key.Enter);
        host.Step();
        Assert.Equal((1f, true), (input.Actions.Value(TestActions.MoveY), input.Actions.Pressed(TestActions.MenuConfirm)));
    }

    [Fact]
    public void A_consumed_key_drives_nothing_anywhere_until_it_is_let_go()
    {
        using var host = Host();
        var actions = host.Runtime.Input.Actions;
        host.KeyDown(Key.Escape);
        host.Step();
        // Escape is bound to both actions, one for play and one for the menus, so a single press
        // reaches both.
        Assert.True(actions.Pressed(TestActions.Pause) && actions.Pressed(TestActions.MenuBack));

        // The menus used Esc: the pause that shares it hears nothing, this frame or while it stays down.
        actions.Consume(TestActions.MenuBack);
        // Read without a step in between: consuming takes effect at once, also for the other
        // action on the same key.
        Assert.False(actions.Pressed(TestActions.Pause) || actions.Held(TestActions.Pause));
        host.Step(3);
        Assert.False(actions.Held(TestActions.Pause));

        host.KeyUp(Key.Escape);
        host.Step();
        host.KeyDown(Key.Escape);
        host.Step();
        Assert.True(actions.Pressed(TestActions.Pause));
    }

    /// <summary>
    /// The pointer moves from (640, 360) to (740, 340), so 100 pixels right and 20 up. The expected
    /// 15 and 3 degrees come from 0.15 degrees per pixel; sensitivity 2 doubles both, and each
    /// invert flag flips the sign of its own axis.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f, 15f, 3f)]
    [InlineData(true, false, 1f, 15f, -3f)]
    [InlineData(false, true, 1f, -15f, 3f)]
    [InlineData(false, false, 2f, 30f, 6f)]
    public void A_held_pointer_turns_the_view_by_sensitivity_and_invert_but_not_when_it_is_taken(bool invert, bool invertX, float sensitivity, float yaw, float up)
    {
        using var host = Host(capture: true);
        var input = host.Runtime.Input;
        input.Actions.InvertY = invert;
        input.Actions.InvertX = invertX;
        input.Actions.LookDegreesPerPixel = ActionState.BaseDegreesPerPixel * sensitivity;
        // Gives the pointer a known place first, so the jump to (640, 360) below is a real
        // movement that has to be ignored.
        host.PointerTo(new Vector2(400f, 300f));
        host.Step();

        // Taking the pointer moves it (to the window's middle): that is no turn.
        input.WantsPointerCapture = true;
        host.PointerTo(new Vector2(640f, 360f));
        host.Step();
        Assert.True(input.PointerCaptured);
        Assert.Equal(Vector2.Zero, input.Actions.Frame.Look);

        host.PointerTo(new Vector2(740f, 340f));
        host.Step();
        var look = input.Actions.Frame.Look;
        Assert.True(MathF.Abs(look.X - yaw) < 1e-4f && MathF.Abs(look.Y - up) < 1e-4f, $"look {look}");

        // A free pointer turns nothing unless dragged with the right button.
        input.WantsPointerCapture = false;
        // Lets the release of the pointer take effect before it moves, so that the 60 pixels below
        // are those of a free pointer.
        host.Step(2);
        host.PointerTo(new Vector2(800f, 340f));
        host.Step();
        Assert.Equal(Vector2.Zero, input.Actions.Frame.Look);
    }

    [Fact]
    public void The_last_device_follows_what_the_player_touched()
    {
        using var host = Host();
        host.Gamepad();
        var actions = host.Runtime.Input.Actions;
        host.TapKey(Key.W);
        Assert.Equal(DeviceFamily.Keyboard, actions.LastDevice);
        // The stick is left at 0.9 for the rest of the test, so the later checks show that a
        // resting deflection does not take the lead back from the mouse.
        host.PadAxis(PadAxis.LeftX, 0.9f);
        host.Step();
        Assert.Equal(DeviceFamily.Gamepad, actions.LastDevice);

        // A stick left over stays the pad's until it moves again; a click is the pointer's.
        host.MouseButton(MouseButton.Left, true);
        host.Step();
        Assert.Equal(DeviceFamily.Pointer, actions.LastDevice);
        host.Step();
        Assert.Equal(DeviceFamily.Pointer, actions.LastDevice);
    }

    [Fact]
    public void A_fed_frame_replaces_the_devices_for_one_step()
    {
        using var host = Host();
        var actions = host.Runtime.Input.Actions;
        var recorded = new ActionFrame();
        recorded.Set(TestActions.MoveX, -0.25f);
        recorded.Set(TestActions.Strike, 1f, pressed: true);
        // D alone would give MoveX 1, so the -0.25 read after the step can come just from the fed
        // frame.
        host.KeyDown(Key.D);
        actions.Feed(recorded);
        host.Step();
        Assert.Equal((-0.25f, true), (actions.Value(TestActions.MoveX), actions.Pressed(TestActions.Strike)));
        // The fed frame is used up: D drives MoveX again, and Strike, which no device holds, is
        // off.
        host.Step();
        Assert.Equal((1f, false), (actions.Value(TestActions.MoveX), actions.Held(TestActions.Strike)));
    }

    [Fact]
    public void The_default_map_has_no_conflicts_and_a_key_on_two_play_actions_is_one()
    {
        // The map does share inputs, such as Escape for Pause and MenuBack, but between a play
        // action and a menu action, and that does not count as a conflict.
        Assert.Empty(TestActions.Map.Conflicts());

        var strike = new ActionSlot(TestActions.Strike);
        var shoot = new ActionSlot(TestActions.Shoot);
        // J already belongs to Strike, and both are play actions. With returns a new map, so the
        // shared TestActions.Map stays as it was for other tests.
        var map = TestActions.Map.With(shoot, [.. TestActions.Map[shoot], InputBinding.Of(Key.J)]);
        var conflict = Assert.Single(map.Conflicts());
        Assert.Equal((InputBinding.Of(Key.J), strike, shoot), (conflict.Input, conflict.First, conflict.Second));
        Assert.NotEqual(TestActions.Map, map);
        // Maps compare by content: putting the same bindings back gives an equal map.
        Assert.Equal(TestActions.Map, map.With(shoot, TestActions.Map[shoot]));
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void Invert_x_turns_the_horizontal_look_axis_round(bool invertX, float value)
    {
        using var host = Host();
        var actions = host.Runtime.Input.Actions;

        // The test set has no horizontal look: its sideways move stands in for it.
        actions.InvertedAxisX = TestActions.MoveX;
        actions.InvertX = invertX;
        host.PadAxis(PadAxis.LeftX, 1f);
        host.Step();
        Assert.Equal(value, actions.Value(TestActions.MoveX));
    }

    [Fact]
    public void A_toggled_action_is_held_from_one_press_to_the_next_and_a_recompute_flips_nothing()
    {
        using var host = Host();
        var actions = host.Runtime.Input.Actions;
        actions.ToggledAction = TestActions.Strike;

        host.KeyDown(Key.J);
        host.Step();
        Assert.True(actions.Pressed(TestActions.Strike));
        // Consuming another action while J is down must not count as a second press of J, which
        // would switch Strike off again.
        actions.Consume(TestActions.Shoot);
        host.KeyUp(Key.J);
        // The key is up during these steps, so Held comes from the toggle alone, and Pressed is
        // over after the first step.
        host.Step(5);
        Assert.True(actions.Held(TestActions.Strike) && !actions.Pressed(TestActions.Strike));

        // The next press lets go; a held key does not flip it again.
        host.KeyDown(Key.J);
        host.Step(3);
        Assert.False(actions.Held(TestActions.Strike));
        host.KeyUp(Key.J);
        host.Step();
        // Letting the key go changes nothing; a toggled action reacts to presses.
        Assert.False(actions.Held(TestActions.Strike));

        // Back to holding: the action follows the key again.
        actions.ToggledAction = null;
        host.KeyDown(Key.J);
        host.Step();
        Assert.True(actions.Held(TestActions.Strike));
        host.KeyUp(Key.J);
        host.Step();
        Assert.False(actions.Held(TestActions.Strike));
    }
}
