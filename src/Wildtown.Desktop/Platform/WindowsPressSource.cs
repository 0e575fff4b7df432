/*
 * Catches mouse button presses on Windows by putting its own window procedure in front of the one
 * the window already has. TryOpen makes the swap and keeps the old procedure's address; from then
 * on the system calls Procedure for each message, which notes any button change and forwards the
 * message to the old procedure. Release puts the old procedure back. The static current source
 * links the callback to its object, so one window at a time can be wrapped.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Wildtown.Desktop.Input;
using Wildtown.Engine.Input;

namespace Wildtown.Desktop.Platform;

/// <summary>
/// Windows: the window's own procedure, wrapped. Every button message the window library's
/// event read dispatches passes here first, in order, on the main thread, then goes on to the
/// library's procedure unchanged.
/// </summary>
public sealed unsafe partial class WindowsPressSource : PressSource
{
    private const int WindowProcedureIndex = -4;

    /// <summary>
    /// Static because the native callback receives no object reference; non-null also marks the
    /// wrap as taken, which makes a second TryOpen fail.
    /// </summary>
    private static WindowsPressSource? _current;
    private readonly nint _window;
    private readonly nint _previous;

    private WindowsPressSource(nint window)
    {
        _window = window;
        // Set before the swap, so Procedure finds a source from the first message it receives.
        _current = this;
        _previous = SetWindowLongPtrW(window, WindowProcedureIndex, (nint)(delegate* unmanaged[Stdcall]<nint, uint, nuint, nint, nint>)&Procedure);
    }

    public override bool Lags => false;

    public static WindowsPressSource? TryOpen(nint window, out string problem)
    {
        if (window == 0 || _current is not null)
        {
            problem = window == 0 ? "the window has no handle" : "the window's procedure is wrapped already";
            return null;
        }

        var source = new WindowsPressSource(window);
        // Zero is taken as a failed swap: the static is cleared so that a later TryOpen can try
        // again.
        if (source._previous == 0)
        {
            _current = null;
            problem = "the window's procedure could not be wrapped";
            return null;
        }

        problem = string.Empty;
        return source;
    }

    /// <summary>The game's button and whether it went down, for a window message (null for any other message).</summary>
    public static (MouseButton Button, bool Down)? ButtonOf(uint message, nuint wParam) => message switch
    {
        0x0201 => (MouseButton.Left, true),
        0x0202 => (MouseButton.Left, false),
        0x0204 => (MouseButton.Right, true),
        0x0205 => (MouseButton.Right, false),
        0x0207 => (MouseButton.Middle, true),
        0x0208 => (MouseButton.Middle, false),
        0x020B or 0x020C => (((uint)wParam >> 16) & 0xFFFF) switch
        {
            1 => (MouseButton.Back, message == 0x020B),
            2 => (MouseButton.Forward, message == 0x020B),
            _ => null,
        },
        _ => null,
    };

    protected override void Collect()
    {
        // Noted as the messages went by.
    }

    protected override void Release()
    {
        // Restored before the static is cleared: with no source, Procedure returns 0 and forwards
        // nothing.
        _ = SetWindowLongPtrW(_window, WindowProcedureIndex, _previous);
        _current = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint Procedure(nint window, uint message, nuint wParam, nint lParam)
    {
        var source = _current;
        if (source is null)
        {
            return 0;
        }

        // For the side buttons the high word of wParam picks the button: message 0x020B with
        // wParam 0x00020000 gives 2, so Forward, down.
        if (ButtonOf(message, wParam) is { } press)
        {
            source.Note(press.Button, press.Down);
        }

        return CallWindowProcW(source._previous, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint window, uint message, nuint wParam, nint lParam);
}
