using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;

namespace Wildtown.Packages.AdNetworks;

/// <summary>
/// Holds a network's events until the main loop takes them, and raises them there in the order
/// they were queued (a reward queued before a close is never overtaken by it). Events come from
/// the game's own calls and from timer threads; they are raised in the dispatcher pass at the
/// start of a frame, never inside the call that queued them, and nothing waits or spins for
/// them: the game step never depends on another thread being scheduled.
/// </summary>
public sealed class SerialEventQueue
{
    /// <summary>Events raised in one pass at most, so a chain that re-queues itself cannot hold a frame.</summary>
    public const int MaxPerPass = 1024;

    private readonly MainThreadDispatcher? _mainLoop;
    private readonly Logger? _log;
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Action _raisePending;
    private int _posted;
    private int _failures;

    /// <param name="mainLoop">Where the events are raised; without one the owner calls <see cref="RaisePending"/> itself.</param>
    /// <param name="log">Hears of every listener that throws.</param>
    public SerialEventQueue(MainThreadDispatcher? mainLoop = null, Logger? log = null)
    {
        _mainLoop = mainLoop;
        _log = log;
        _raisePending = () => RaisePending();
    }

    /// <summary>Events queued and not yet raised.</summary>
    public int Outstanding => _queue.Count;

    /// <summary>Listeners that threw; a real SDK would lose them too, we count and log them.</summary>
    public int ListenerFailures => Volatile.Read(ref _failures);

    /// <summary>Queues an event from any thread.</summary>
    public void Enqueue(Action raise)
    {
        _queue.Enqueue(raise);
        PostPass();
    }

    /// <summary>
    /// Raises the queued events, in order, on the calling thread. Events queued by those it
    /// raises are raised in the same pass, so a chain of immediate answers settles in one frame.
    /// </summary>
    /// <returns>How many events were raised.</returns>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A listener's failure must not stop the events queued behind it; it is counted and logged.")]
    public int RaisePending()
    {
        // Cleared before the queue is read: an event queued from here on asks for a pass of its own.
        Interlocked.Exchange(ref _posted, 0);
        int n = 0;
        while (n < MaxPerPass && _queue.TryDequeue(out var raise))
        {
            n++;
            try
            {
                raise();
            }
            catch (Exception ex)
            {
                Interlocked.Increment(ref _failures);
                _log?.Error($"An ad network event listener failed: {ex}");
            }
        }

        if (!_queue.IsEmpty)
        {
            PostPass();
        }

        return n;
    }

    private void PostPass()
    {
        if (_mainLoop is not null && Interlocked.CompareExchange(ref _posted, 1, 0) == 0)
        {
            _mainLoop.Post(_raisePending);
        }
    }
}
