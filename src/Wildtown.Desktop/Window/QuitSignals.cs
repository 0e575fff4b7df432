using System.Runtime.InteropServices;
using Wildtown.Engine.App;

namespace Wildtown.Desktop.Window;

/// <summary>
/// Ctrl+C (SIGINT), SIGTERM and a hang-up (SIGHUP: the terminal closed, or on Windows the
/// console window, a log-off or a shutdown) ask the game to quit the way the window's close
/// does, so the game hears of it and its saved state is written; the loop notices at its next
/// frame. A second signal, for a game that does not get there, ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    // On Windows the system ends the process as soon as a console handler returns; a few seconds is what it allows.
    private static readonly TimeSpan HoldLimit = TimeSpan.FromSeconds(4);

    private readonly PosixSignalRegistration[] _registrations;
    private readonly Action<string> _say;
    private readonly ManualResetEventSlim _done = new();
    private int _received;

    public QuitSignals(Action<string> say)
    {
        _say = say;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle),
        ];
    }

    public bool Requested => Volatile.Read(ref _received) > 0;

    /// <summary>
    /// Whether a signal's handler must wait for the quit path to finish: where the process is
    /// ended once the handler returns (Windows, for a closed console, a log-off or a shutdown;
    /// a Ctrl+C there is cancelled like anywhere), it holds the system off until the game is saved.
    /// </summary>
    public static bool HoldsUntilQuitDone(HostSystem system, PosixSignal signal) => system == HostSystem.Windows && signal != PosixSignal.SIGINT;

    /// <summary>The quit path has run (the game saved): a handler holding the system off may return.</summary>
    public void QuitDone() => _done.Set();

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }

        _done.Set();
    }

    private void Handle(PosixSignalContext context)
    {
        // Whatever happens, not the runtime's default ending: this handler decides.
        context.Cancel = true;
        var name = context.Signal.ToString();
        if (Interlocked.Increment(ref _received) == 1)
        {
            _say($"{name} received: quitting.");
            if (HoldsUntilQuitDone(HostSystems.Current, context.Signal))
            {
                _done.Wait(HoldLimit);
            }

            return;
        }

        _say($"{name} received again: stopping now.");
        Environment.Exit(128 + SignalNumber(context.Signal));
    }

    private static int SignalNumber(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        _ => 15,
    };
}
