/*
 * Drives a GamepadBridge from in-memory pad slots and checks what the runtime's one gamepad
 * reports. Each stage changes FakePads, polls the bridge into that gamepad and steps the headless
 * host before asserting. The bridge, gamepad and fake slots carry over between stages, so their
 * order matters.
 */
using Raylib_cs;
using Wildtown.Desktop.Input;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;

namespace Wildtown.Desktop.Tests.Input;

public sealed class GamepadBridgeTests
{
    // Only the first pad connected was read: a second player's pad, or a pad plugged in after a
    // dead one, did nothing.
    [Fact]
    public void Every_connected_pad_acts_and_the_one_last_used_names_the_buttons()
    {
        using var host = new HeadlessHost(rt => rt.Scenes.Register("Empty", () => { }));
        var pads = new FakePads();
        pads.Names[0] = "Xbox 360 Controller";
        pads.Names[2] = "PS5 Controller";
        var bridge = new GamepadBridge(pads);
        var pad = host.Runtime.Input.Gamepad;

        bridge.Poll(pad);
        host.Step();
        Assert.Equal(("Xbox 360 Controller", PadFamily.Xbox), (pad.Name, pad.Family));

        pads.Buttons.Add((2, GamepadButton.RightFaceDown));
        // Both pads push the same axis: the expected result is -0.8, the reading further from rest
        // with its sign kept, not the sum -0.5 or the higher number 0.3.
        pads.Axes[(2, GamepadAxis.LeftX)] = -0.8f;
        pads.Axes[(0, GamepadAxis.LeftX)] = 0.3f;
        bridge.Poll(pad);
        host.Step();
        Assert.True(pad.GetButton(PadButton.A));
        Assert.Equal(-0.8f, pad.GetAxis(PadAxis.LeftX));
        Assert.Equal(-1f, pad.GetAxis(PadAxis.RightTrigger));
        Assert.Equal(PadFamily.PlayStation, pad.Family);

        // The PlayStation pad pulled out: the other still plays, and names the buttons again.
        pads.Names[2] = null;
        // Only the buttons are cleared. Slot 2 still holds -0.8 in Axes, so the 0.3 expected below
        // shows that an unavailable slot's axes are left out.
        pads.Buttons.Clear();
        bridge.Poll(pad);
        host.Step();
        Assert.True(pad.Connected);
        Assert.False(pad.GetButton(PadButton.A));
        Assert.Equal(("Xbox 360 Controller", 0.3f), (pad.Name, pad.GetAxis(PadAxis.LeftX)));

        pads.Names[0] = null;
        bridge.Poll(pad);
        host.Step();
        Assert.False(pad.Connected);
    }

    private sealed class FakePads : IPadSlots
    {
        public string?[] Names { get; } = new string?[GamepadBridge.Slots];

        public HashSet<(int, GamepadButton)> Buttons { get; } = [];

        public Dictionary<(int, GamepadAxis), float> Axes { get; } = [];

        public bool Available(int slot) => Names[slot] is not null;

        public string? Name(int slot) => Names[slot];

        public bool Button(int slot, GamepadButton button) => Buttons.Contains((slot, button));

        /// <summary>
        /// An axis without an entry answers its resting value, -1 for a trigger and 0 for a stick,
        /// so a test sets only what is moved.
        /// </summary>
        public float Axis(int slot, GamepadAxis axis) => Axes.TryGetValue((slot, axis), out var v) ? v : axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? -1f : 0f;
    }
}
