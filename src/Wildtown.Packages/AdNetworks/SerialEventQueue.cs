using System.Diagnostics.CodeAnalysis;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;

namespace Wildtown.Packages.AdNetworks;

/// <summary>
/// Raises a network's events one after another on thread-pool threads, the way real SDKs call
/// back from their own threads, while keeping the order in which they were queued (a reward
/// queued before a close is never overtaken by it).
/// </summary>
public sealed class SerialEventQueue
{
    private readonly BackgroundWork? _work;
    private readonly Logger? _log;
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _queue = new();
    private int _draining;
    private int _outstanding;
    private int _failures;

    /// <param name="work">Counts each event from queued to raised, so a stepped host can wait for it.</param>
    /// <param name="log">Hears of every listener that throws.</param>
    public SerialEventQueue(BackgroundWork? work = null, Logger? log = null)
    {
        _work = work;
        _log = log;
    }

    /// <summary>Events queued or being raised.</summary>
    public int Outstanding => Volatile.Read(ref _outstanding);

    /// <summary>Listeners that threw; a real SDK would lose them too, we count and log them.</summary>
    public int ListenerFailures => Volatile.Read(ref _failures);

    public void Enqueue(Action raise)
    {
        _work?.Begin();
        Interlocked.Increment(ref _outstanding);
        _queue.Enqueue(raise);
        if (Interlocked.CompareExchange(ref _draining, 1, 0) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static q => q.Drain(), this, preferLocal: false);
        }
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A listener's failure must not end the network's thread or the events behind it; it is counted and logged.")]
    private void Drain()
    {
        while (true)
        {
            while (_queue.TryDequeue(out var raise))
            {
                try
                {
                    raise();
                }
                catch (Exception ex)
                {
                    Interlocked.Increment(ref _failures);
                    _log?.Error($"An ad network event listener failed: {ex}");
                }
                finally
                {
                    Interlocked.Decrement(ref _outstanding);
                    _work?.End();
                }
            }

            // A full fence, not a release store: the emptiness check below must not be read before
            // the flag is seen cleared, or an event queued in between is left with nobody to raise it.
            Interlocked.Exchange(ref _draining, 0);
            if (_queue.IsEmpty || Interlocked.CompareExchange(ref _draining, 1, 0) != 0)
            {
                return;
            }
        }
    }
}
