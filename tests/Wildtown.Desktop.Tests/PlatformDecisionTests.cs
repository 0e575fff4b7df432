using System.Runtime.InteropServices;
using Wildtown.Desktop.Platform;
using Wildtown.Desktop.Window;
using Wildtown.Engine.App;

namespace Wildtown.Desktop.Tests;

/// <summary>The choices the desktop layer makes per system, checked here for the systems this machine is not.</summary>
public class PlatformDecisionTests
{
    [Theory]
    [InlineData(HostSystem.Windows)]
    [InlineData(HostSystem.MacOS)]
    public void Only_linux_looks_for_an_x_display_before_opening_the_window(HostSystem system)
    {
        // Success here must come with an empty problem text and a connection that can still be
        // disposed, so a caller can treat the systems alike.
        Assert.True(NativeDisplay.TryOpen(system, out var connection, out var problem));
        connection.Dispose();
        Assert.Empty(problem);
    }

    /// <summary>
    /// Either a console or a redirected error stream is enough to rule the dialog out on Windows;
    /// Linux and macOS expect none even with neither.
    /// </summary>
    [Theory]
    [InlineData(HostSystem.Windows, false, false, true)]
    [InlineData(HostSystem.Windows, true, false, false)]
    [InlineData(HostSystem.Windows, false, true, false)]
    [InlineData(HostSystem.Linux, false, false, false)]
    [InlineData(HostSystem.MacOS, false, false, false)]
    public void A_start_failure_gets_a_dialog_only_where_nobody_reads_the_console(HostSystem system, bool hasConsole, bool errorRedirected, bool dialog) =>
        Assert.Equal(dialog, FailureNotice.NeedsDialog(system, hasConsole, errorRedirected));

    [Theory]
    [InlineData(HostSystem.Linux, "libGL.so.1")]
    [InlineData(HostSystem.Windows, "opengl32.dll")]
    [InlineData(HostSystem.MacOS, "/System/Library/Frameworks/OpenGL.framework/OpenGL")]
    public void The_few_raw_gl_calls_bind_to_the_gl_library_each_system_ships(HostSystem system, string library) =>
        Assert.Equal(library, SystemGl.LibraryFor(system));

    // Windows ends a process once its handler for a closed console, a log-off or a shutdown
    // returns, so the handler waits there for the save; a Ctrl+C is cancelled and returns at once.
    [Theory]
    [InlineData(HostSystem.Windows, PosixSignal.SIGHUP, true)]
    [InlineData(HostSystem.Windows, PosixSignal.SIGTERM, true)]
    [InlineData(HostSystem.Windows, PosixSignal.SIGINT, false)]
    [InlineData(HostSystem.Linux, PosixSignal.SIGHUP, false)]
    [InlineData(HostSystem.MacOS, PosixSignal.SIGTERM, false)]
    public void A_quit_signal_holds_the_system_off_until_the_game_is_saved_only_where_it_would_end_the_process(HostSystem system, PosixSignal signal, bool holds) =>
        Assert.Equal(holds, QuitSignals.HoldsUntilQuitDone(system, signal));
}
