/*
 * Presses keys on a headless host and checks who sees them while keyboard captures are held. Key
 * changes are fed to the host first and a Step makes them visible, so the asserts come after the
 * step. The first test compares the game's view, the holder's view and the raw view of one key.
 * The second follows two captures through their release.
 */
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;

namespace Wildtown.Engine.Tests.Input;

public sealed class KeyboardCaptureTests
{
    private static HeadlessHost Host() => new(rt => rt.Scenes.Register("Empty", () => { }));

    [Fact]
    public void A_held_capture_hides_keys_and_typing_from_the_game_but_not_from_its_holder()
    {
        using var host = Host();
        var input = host.Runtime.Input;
        using var capture = input.CaptureKeyboard();

        host.KeyDown(Key.W);
        host.Type("x");
        host.Step();

        // W is down, so without the capture the S/W axis would not read 0.
        Assert.Equal((false, false, 0f, string.Empty), (input.GetKey(Key.W), input.GetKeyDown(Key.W), input.Axis(Key.S, Key.W), input.TypedText));
        // The full name is needed because the bare name Input means the enclosing namespace here.
        Assert.Equal((false, false), (Wildtown.Engine.Input.Input.GetKey(Key.W), Wildtown.Engine.Input.Input.GetKeyDown(Key.W)));
        Assert.Equal((true, true), (capture.GetKey(Key.W), capture.GetKeyDown(Key.W)));
        Assert.Equal((true, true), (input.GetRawKey(Key.W), input.GetRawKeyDown(Key.W)));

        host.KeyUp(Key.W);
        host.Step();
        Assert.False(input.GetKeyUp(Key.W));
        Assert.True(capture.GetKeyUp(Key.W));
    }

    [Fact]
    public void Captures_nest_and_the_keyboard_comes_back_with_the_last_release_however_often_one_is_released()
    {
        using var host = Host();
        var input = host.Runtime.Input;
        var first = input.CaptureKeyboard();
        var second = input.CaptureKeyboard();
        host.KeyDown(Key.Escape);
        host.Step();

        first.Dispose();
        // If this repeat counted as another release, two captures would drop to none and the next
        // assert would fail.
        first.Dispose();
        Assert.True(input.KeyboardCaptured);
        Assert.False(input.GetKey(Key.Escape));
        Assert.False(first.GetKey(Key.Escape));

        second.Dispose();
        Assert.False(input.KeyboardCaptured);
        Assert.True(input.GetKey(Key.Escape));

        // A key pressed under the capture and still held is not a fresh press once it is gone.
        host.Step();
        Assert.False(input.GetKeyDown(Key.Escape));
        host.KeyUp(Key.Escape);
        host.Step();
        host.TapKey(Key.Escape);
        Assert.True(input.GetKeyDown(Key.Escape));
    }
}
