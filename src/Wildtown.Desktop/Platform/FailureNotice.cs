using System.Runtime.InteropServices;
using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;

namespace Wildtown.Desktop.Platform;

/// <summary>
/// Tells the player why the game could not start. The message goes to the log (the console and
/// the log file); a Windows player who started the windowed program from Explorer has no
/// console to read it in, so they also get a message box.
/// </summary>
public static partial class FailureNotice
{
    private const uint IconError = 0x10;

    public static void Show(Logger log, string message)
    {
        log.Error(message);
        if (NeedsDialog(HostSystems.Current, WindowsConsole.Available, Console.IsErrorRedirected))
        {
            _ = MessageBoxW(IntPtr.Zero, message, "Wildtown", IconError);
        }
    }

    /// <summary>A dialog only where nobody reads standard error: Windows, no console, not redirected (a script or CI would block on it).</summary>
    public static bool NeedsDialog(HostSystem system, bool hasConsole, bool errorRedirected) =>
        system == HostSystem.Windows && !hasConsole && !errorRedirected;

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
