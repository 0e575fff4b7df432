using System.Runtime.InteropServices;

namespace Wildtown.Desktop.Tests.Window;

/// <summary>
/// A small X client that does to a running game's window what a window manager and a player
/// do: ask it to close (WM_DELETE_WINDOW, the title bar's X and Alt+F4), move the focus away
/// and back, click through the server's input path (XTEST, as a mouse or a touchpad tap does),
/// and read back what the window shows. Found by the game's process id.
/// </summary>
internal sealed unsafe partial class XDriver : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private const int ClientMessage = 33;
    private const int RevertToPointerRoot = 1;
    private const int ZPixmap = 2;

    private readonly nint _display;
    private readonly nuint _root;

    private XDriver(nint display, nuint window)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
        Window = window;
    }

    /// <summary>The game's top-level window.</summary>
    public nuint Window { get; }

    /// <summary>Why a driver cannot be had here (no XTEST library), or null.</summary>
    public static string? Unavailable => NativeLibrary.TryLoad(Xtst, out var lib) && Free(lib) ? null : $"{Xtst} is not installed (the libxtst6 package); clicks cannot be sent through the X server.";

    /// <summary>Connects to <paramref name="display"/> and waits for the window of process <paramref name="pid"/> to be mapped.</summary>
    public static XDriver Attach(string display, int pid, TimeSpan limit)
    {
        var dpy = XOpenDisplay(display);
        if (dpy == 0)
        {
            throw new InvalidOperationException($"Cannot open the display {display}.");
        }

        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            var window = FindByPid(dpy, pid);
            if (window != 0)
            {
                return new XDriver(dpy, window);
            }

            Thread.Sleep(100);
        }

        _ = XCloseDisplay(dpy);
        throw new TimeoutException($"No window of process {pid} appeared within {limit.TotalSeconds} s.");
    }

    /// <summary>What a window manager sends for the title bar's close button or Alt+F4.</summary>
    public void RequestClose()
    {
        var ev = stackalloc long[24];
        new Span<long>(ev, 24).Clear();
        var bytes = (byte*)ev;
        *(int*)bytes = ClientMessage;
        *(nuint*)(bytes + 32) = Window;
        *(nuint*)(bytes + 40) = XInternAtom(_display, "WM_PROTOCOLS", 0);
        *(int*)(bytes + 48) = 32;
        *(nuint*)(bytes + 56) = XInternAtom(_display, "WM_DELETE_WINDOW", 0);
        if (XSendEvent(_display, Window, 0, 0, ev) == 0)
        {
            throw new InvalidOperationException("The close request could not be sent.");
        }

        _ = XSync(_display, 0);
    }

    /// <summary>Gives the keyboard focus to the desktop (the root window): the game's window loses it.</summary>
    public void FocusElsewhere() => SetFocus(_root);

    /// <summary>Gives the keyboard focus back to the game's window.</summary>
    public void FocusGame() => SetFocus(Window);

    /// <summary>Moves the pointer to a point of the game's window and clicks: press and release back to back, as one event read takes them.</summary>
    public void Click(int x, int y, uint button = 1)
    {
        MovePointer(x, y);
        Thread.Sleep(100);
        _ = XTestFakeButtonEvent(_display, button, 1, 0);
        _ = XTestFakeButtonEvent(_display, button, 0, 0);
        _ = XSync(_display, 0);
    }

    /// <summary>Moves the pointer to a point of the game's window and presses for <paramref name="holdMs"/>, as a deliberate click does.</summary>
    public void Press(int x, int y, int holdMs = 50, uint button = 1)
    {
        MovePointer(x, y);
        Thread.Sleep(100);
        _ = XTestFakeButtonEvent(_display, button, 1, 0);
        _ = XSync(_display, 0);
        Thread.Sleep(holdMs);
        _ = XTestFakeButtonEvent(_display, button, 0, 0);
        _ = XSync(_display, 0);
    }

    public void MovePointer(int x, int y)
    {
        _ = XTranslateCoordinates(_display, Window, _root, x, y, out int rx, out int ry, out _);
        _ = XTestFakeMotionEvent(_display, -1, rx, ry, 0);
        _ = XSync(_display, 0);
    }

    /// <summary>Presses and lets go of a key (an X keysym: 0xff0d Return, 0xff1b Escape, 0x20 space, letters as themselves).</summary>
    public void Key(uint keysym, int holdMs = 30)
    {
        var code = XKeysymToKeycode(_display, keysym);
        _ = XTestFakeKeyEvent(_display, code, 1, 0);
        _ = XSync(_display, 0);
        Thread.Sleep(holdMs);
        _ = XTestFakeKeyEvent(_display, code, 0, 0);
        _ = XSync(_display, 0);
    }

    /// <summary>Types text a key at a time (letters, digits and spaces; capitals with Shift held).</summary>
    public void Type(string text)
    {
        const uint ShiftL = 0xffe1;
        foreach (char c in text)
        {
            var shift = XKeysymToKeycode(_display, ShiftL);
            if (char.IsUpper(c))
            {
                _ = XTestFakeKeyEvent(_display, shift, 1, 0);
            }

            Key(char.ToLowerInvariant(c));
            if (char.IsUpper(c))
            {
                _ = XTestFakeKeyEvent(_display, shift, 0, 0);
                _ = XSync(_display, 0);
            }

            Thread.Sleep(30);
        }
    }

    /// <summary>What the window shows now.</summary>
    public Picture Capture()
    {
        _ = XGetGeometry(_display, Window, out _, out _, out _, out uint w, out uint h, out _, out _);
        var image = XGetImage(_display, Window, 0, 0, w, h, ulong.MaxValue, ZPixmap);
        if (image == 0)
        {
            throw new InvalidOperationException("The window's picture could not be read.");
        }

        try
        {
            var bytes = (byte*)image;
            var data = *(byte**)(bytes + 16);
            int stride = *(int*)(bytes + 44);
            int bpp = *(int*)(bytes + 48);
            if (bpp != 32)
            {
                throw new InvalidOperationException($"A {bpp}-bit window picture is not read here.");
            }

            var rgb = new byte[w * h * 3];
            for (int y = 0; y < h; y++)
            {
                var row = data + (y * stride);
                for (int x = 0; x < w; x++)
                {
                    int o = (int)(((y * w) + x) * 3);
                    rgb[o] = row[(x * 4) + 2];
                    rgb[o + 1] = row[(x * 4) + 1];
                    rgb[o + 2] = row[x * 4];
                }
            }

            return Picture.FromRgb((int)w, (int)h, rgb);
        }
        finally
        {
            var destroy = *(delegate* unmanaged<nint, int>*)((byte*)image + 96);
            _ = destroy(image);
        }
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    private static bool Free(nint lib)
    {
        NativeLibrary.Free(lib);
        return true;
    }

    private void SetFocus(nuint window)
    {
        _ = XSetInputFocus(_display, window, RevertToPointerRoot, 0);
        _ = XSync(_display, 0);
    }

    private static nuint FindByPid(nint dpy, int pid)
    {
        var pidAtom = XInternAtom(dpy, "_NET_WM_PID", 0);
        if (XQueryTree(dpy, XDefaultRootWindow(dpy), out _, out _, out var children, out uint count) == 0)
        {
            return 0;
        }

        try
        {
            for (uint i = 0; i < count; i++)
            {
                var w = children[i];
                if (XGetWindowProperty(dpy, w, pidAtom, 0, 1, 0, 0, out _, out int format, out nuint items, out _, out var prop) == 0 && prop is not null)
                {
                    bool match = format == 32 && items == 1 && (int)*(nuint*)prop == pid;
                    _ = XFree(prop);
                    if (match && IsViewable(dpy, w))
                    {
                        return w;
                    }
                }
            }
        }
        finally
        {
            if (children is not null)
            {
                _ = XFree(children);
            }
        }

        return 0;
    }

    private static bool IsViewable(nint dpy, nuint window)
    {
        // XWindowAttributes: map_state is the 22nd field, an int at byte 92 on 64-bit systems.
        var attributes = stackalloc byte[256];
        return XGetWindowAttributes(dpy, window, attributes) != 0 && *(int*)(attributes + 92) == 2;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* value);

    [LibraryImport(X11)]
    private static partial int XGetWindowAttributes(nint display, nuint window, byte* attributes);

    [LibraryImport(X11)]
    private static partial int XFree(void* data);

    [LibraryImport(X11)]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint mask, long* ev);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(X11)]
    private static partial int XSetInputFocus(nint display, nuint window, int revertTo, nuint time);

    [LibraryImport(X11)]
    private static partial int XTranslateCoordinates(nint display, nuint from, nuint to, int x, int y, out int toX, out int toY, out nuint child);

    [LibraryImport(X11)]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport(X11)]
    private static partial int XGetGeometry(nint display, nuint drawable, out nuint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport(X11)]
    private static partial nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int press, nuint delay);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int press, nuint delay);
}
