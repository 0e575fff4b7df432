using System.Runtime.InteropServices;

namespace Wildtown.Desktop.Window;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM ask the game to quit the way the window's close does, so the
/// game hears of it and its saved state is written; the loop notices at its next frame. A
/// second signal, for a game that does not get there, ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly Action<string> _say;
    private int _received;

    public QuitSignals(Action<string> say)
    {
        _say = say;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
        ];
    }

    public bool Requested => Volatile.Read(ref _received) > 0;

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }
    }

    private void Handle(PosixSignalContext context)
    {
        // Whatever happens, not the runtime's default ending: this handler decides.
        context.Cancel = true;
        var name = context.Signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";
        if (Interlocked.Increment(ref _received) == 1)
        {
            _say($"{name} received: quitting.");
            return;
        }

        _say($"{name} received again: stopping now.");
        Environment.Exit(128 + (context.Signal == PosixSignal.SIGINT ? 2 : 15));
    }
}
