using System.Runtime.InteropServices;
using Wildtown.Engine.App;

namespace Wildtown.Desktop.Platform;

/// <summary>
/// On Linux, checks for a usable X display before the window library tries to open one: when
/// that fails it ends the process natively, where no handler of ours can report why. Windows
/// and macOS have no such display to look for; there the window library opens its window as
/// usual and reports a failure itself.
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
    public static bool TryOpen(out IDisposable connection, out string problem) =>
        TryOpen(HostSystems.Current, out connection, out problem);

    /// <summary>As <see cref="TryOpen(out IDisposable, out string)"/>, deciding as <paramref name="system"/> would.</summary>
    public static bool TryOpen(HostSystem system, out IDisposable connection, out string problem)
    {
        connection = new Connection(IntPtr.Zero);
        if (system != HostSystem.Linux)
        {
            problem = string.Empty;
            return true;
        }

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
