using System.Runtime.InteropServices;
using Wildtown.Desktop.Input;
using Wildtown.Engine.Input;

namespace Wildtown.Desktop.Platform;

/// <summary>
/// Linux: the X server's raw button events (XInput 2.1 or later), read over a connection of the
/// game's own, beside the window library's. The server sends raw events to every client that
/// asks, with no effect on the window's own events; they say which button and nothing of where,
/// so they count only while the window has the focus and the pointer.
/// </summary>
public sealed unsafe partial class X11PressSource : PressSource
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    private readonly nint _display;
    private readonly int _opcode;

    private X11PressSource(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public override bool Lags => true;

    /// <summary>The source, or null with the reason where the server or its libraries cannot give raw events.</summary>
    public static X11PressSource? TryOpen(out string problem)
    {
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
            {
                problem = "the display could not be opened a second time";
                return null;
            }

            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                _ = XCloseDisplay(display);
                problem = "the X server has no XInput 2.1";
                return null;
            }

            // XI_RawButtonPress (15) and XI_RawButtonRelease (16), for every master pointer.
            var bits = stackalloc byte[4] { 0, 0x80, 0x01, 0 };
            var mask = new EventMask { DeviceId = AllMasterDevices, Length = 4, Mask = bits };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            _ = XFlush(display);
            problem = string.Empty;
            return new X11PressSource(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"{Xi} is not installed";
            return null;
        }
    }

    /// <summary>The game's button for an X button number (4 to 7 are the wheel's turns), or null.</summary>
    public static MouseButton? ButtonOf(int x) => x switch
    {
        1 => MouseButton.Left,
        2 => MouseButton.Middle,
        3 => MouseButton.Right,
        8 => MouseButton.Back,
        9 => MouseButton.Forward,
        _ => null,
    };

    protected override void Collect()
    {
        var ev = stackalloc long[24];
        var bytes = (byte*)ev;
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, ev);

            // The event as an XGenericEventCookie: type, extension at 32, evtype at 36, data at 48.
            if (*(int*)bytes != GenericEvent || *(int*)(bytes + 32) != _opcode || XGetEventData(_display, ev) == 0)
            {
                continue;
            }

            int type = *(int*)(bytes + 36);
            var data = *(byte**)(bytes + 48);

            // XIRawEvent: detail (the button) at 56.
            if ((type == RawButtonPress || type == RawButtonRelease) && ButtonOf(*(int*)(data + 56)) is { } button)
            {
                Note(button, type == RawButtonPress);
            }

            XFreeEventData(_display, ev);
        }
    }

    protected override void Release() => _ = XCloseDisplay(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Mask;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, long* ev);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, long* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, long* cookie);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
