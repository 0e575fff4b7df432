using System.Collections.Concurrent;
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
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Action _raisePending;
    private int _posted;
    private int _failures;

    /// <param name="mainLoop">Where the events are raised; without one the owner calls <see cref="RaisePending"/> itself.</param>
    public SerialEventQueue(MainThreadDispatcher? mainLoop = null)
    {
        _mainLoop = mainLoop;
        _raisePending = () => RaisePending();
    }

    /// <summary>Events queued and not yet raised.</summary>
    public int Outstanding => _queue.Count;

    /// <summary>Listeners that threw; a real SDK would lose them too, we only count them.</summary>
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
            catch (Exception)
            {
                Interlocked.Increment(ref _failures);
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
