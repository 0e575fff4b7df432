using System.Runtime.InteropServices;
using Wildtown.Engine.App;

namespace Wildtown.Desktop.Platform;

/// <summary>
/// The Windows release is a windowed program, so Windows gives it no console of its own.
/// Started from a terminal it borrows that terminal's console, so --help, --stats and start-up
/// failures are still printed there.
/// </summary>
public static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;

    /// <summary>Whether this process has a console to print to (always, outside Windows).</summary>
    public static bool Available { get; private set; } = true;

    /// <summary>Call before anything is printed: the console streams bind on first use.</summary>
    public static void AttachToParent()
    {
        if (HostSystems.Current != HostSystem.Windows)
        {
            return;
        }

        Available = GetConsoleWindow() != IntPtr.Zero || AttachConsole(AttachParentProcess) != 0;
    }

    [LibraryImport("kernel32.dll")]
    private static partial int AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetConsoleWindow();
}
