using System.Runtime.InteropServices;

namespace Wildtown.Desktop.Platform;

/// <summary>
/// Checks for a usable X display before the window library tries to open one: when it fails
/// it ends the process natively, where no handler of ours can report why.
/// </summary>
public static partial class NativeDisplay
{
    /// <summary>True when an X display can be opened; otherwise a sentence saying why not.</summary>
    public static bool TryProbe(out string problem)
    {
        if (!TryOpen(out var connection, out problem))
        {
            return false;
        }

        connection.Dispose();
        return true;
    }

    /// <summary>
    /// Opens a connection to the display and keeps it: an X server with no other client resets
    /// when the last one leaves, and a window opened during that reset fails. Hold the
    /// connection until the window is open.
    /// </summary>
    public static bool TryOpen(out IDisposable connection, out string problem)
    {
        connection = new Connection(IntPtr.Zero);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            problem = string.IsNullOrWhiteSpace(wayland)
                ? "No display: DISPLAY and WAYLAND_DISPLAY are not set. Run Wildtown on a desktop, or under a virtual display (xvfb-run -a)."
                : "No X display: DISPLAY is not set (Wildtown draws through X11; enable XWayland or run under xvfb-run -a).";
            return false;
        }

        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                problem = $"Cannot open the display \"{display}\". Check that the X server is running and reachable, or run under xvfb-run -a.";
                return false;
            }

            connection = new Connection(handle);
            problem = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "Cannot open a display: the X11 client library (libX11.so.6) is not installed.";
            return false;
        }
    }

    private sealed class Connection(IntPtr handle) : IDisposable
    {
        private IntPtr _handle = handle;

        public void Dispose()
        {
            if (_handle != IntPtr.Zero)
            {
                _ = XCloseDisplay(_handle);
                _handle = IntPtr.Zero;
            }
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
