using Wildtown.Desktop.Input;
using Wildtown.Desktop.Platform;
using Wildtown.Engine.Input;

namespace Wildtown.Desktop.Tests.Input;

/// <summary>
/// Quick clicks: the window library keeps each event read's button state only, so a press let
/// go within one read is added from the system's own count. Each system's count is decided
/// here, where this machine cannot run it.
/// </summary>
public sealed class PressTests
{
    // seen presses, clicks within the read; the library's edge now and one read before; whether the source lags.
    [Theory]
    [InlineData(1, 1, false, false, false, true)] // a tap within one read (Windows, macOS): the library shows nothing
    [InlineData(1, 0, true, false, false, false)] // an ordinary press: the library has it
    [InlineData(1, 1, true, false, false, false)] // pressed, let go and shown: once
    [InlineData(0, 0, false, false, false, false)] // nothing
    [InlineData(1, 1, false, false, true, true)] // a tap within one read (X11)
    [InlineData(1, 0, false, false, true, false)] // X11: a press alone is the library's to show
    [InlineData(1, 1, false, true, true, false)] // X11 a read late: the library showed this press at the last read
    public void A_press_the_library_did_not_show_is_added_once(int presses, int clicks, bool libraryNow, bool libraryBefore, bool lags, bool added) =>
        Assert.Equal(added, PressMerge.Missed(new ButtonActivity(presses, clicks), libraryNow, libraryBefore, lags));

    [Fact]
    public void A_source_counts_a_click_only_when_press_and_release_share_one_read_and_only_with_the_pointer_on_the_window()
    {
        using var source = new ScriptedSource();
        source.Next = [(MouseButton.Left, true), (MouseButton.Left, false), (MouseButton.Right, true)];
        source.Read(true);
        Assert.Equal(new ButtonActivity(1, 1), source.Take(MouseButton.Left));
        Assert.Equal(new ButtonActivity(1, 0), source.Take(MouseButton.Right));

        // The right button's release comes a read later: no click within a read.
        source.Next = [(MouseButton.Right, false)];
        source.Read(true);
        Assert.Equal(default, source.Take(MouseButton.Right));
        Assert.Equal(default, source.Take(MouseButton.Left));

        // A click on another window (the pointer is not on the game's) is nobody's here.
        source.Next = [(MouseButton.Left, true), (MouseButton.Left, false)];
        source.Read(false);
        Assert.Equal(default, source.Take(MouseButton.Left));
    }

    [Theory]
    [InlineData(0x0201u, 0u, MouseButton.Left, true)]
    [InlineData(0x0202u, 0u, MouseButton.Left, false)]
    [InlineData(0x0204u, 0u, MouseButton.Right, true)]
    [InlineData(0x0208u, 0u, MouseButton.Middle, false)]
    [InlineData(0x020Bu, 0x10000u, MouseButton.Back, true)]
    [InlineData(0x020Cu, 0x20000u, MouseButton.Forward, false)]
    public void Windows_button_messages_name_the_button_and_its_direction(uint message, uint wParam, MouseButton button, bool down) =>
        Assert.Equal((button, down), WindowsPressSource.ButtonOf(message, wParam));

    [Theory]
    [InlineData(0x0200u)] // the pointer moved
    [InlineData(0x020Au)] // the wheel turned
    [InlineData(0x0100u)] // a key
    public void Other_windows_messages_are_no_press(uint message) => Assert.Null(WindowsPressSource.ButtonOf(message, 0));

    [Fact]
    public void The_mac_views_button_methods_cover_every_button_both_ways()
    {
        Assert.Equal("GLFWContentView", MacPressSource.ViewClass);
        var methods = MacPressSource.Methods.ToDictionary(m => m.Selector);
        Assert.Equal((MouseButton.Left, true), (methods["mouseDown:"].Button, methods["mouseDown:"].Down));
        Assert.Equal((MouseButton.Right, false), (methods["rightMouseUp:"].Button, methods["rightMouseUp:"].Down));
        Assert.Null(methods["otherMouseDown:"].Button);
        Assert.Equal([MouseButton.Middle, MouseButton.Back, MouseButton.Forward], new long[] { 2, 3, 4 }.Select(n => MacPressSource.OtherButtonOf(n)!.Value));
        Assert.Null(MacPressSource.OtherButtonOf(7));
    }

    [Theory]
    [InlineData(1, MouseButton.Left)]
    [InlineData(2, MouseButton.Middle)]
    [InlineData(3, MouseButton.Right)]
    [InlineData(8, MouseButton.Back)]
    [InlineData(9, MouseButton.Forward)]
    [InlineData(4, null)] // the wheel, read elsewhere
    [InlineData(7, null)]
    public void X_button_numbers_name_the_button_and_the_wheel_is_none(int x, MouseButton? button) =>
        Assert.Equal(button, X11PressSource.ButtonOf(x));

    private sealed class ScriptedSource : PressSource
    {
        public (MouseButton Button, bool Down)[] Next { get; set; } = [];

        public override bool Lags => true;

        protected override void Collect()
        {
            foreach (var (button, down) in Next)
            {
                Note(button, down);
            }

            Next = [];
        }

        protected override void Release()
        {
        }
    }
}
