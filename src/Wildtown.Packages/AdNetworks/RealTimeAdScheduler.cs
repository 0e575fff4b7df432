/*
 * Turns each delayed request into a one-shot timer whose callback hands the work to the event
 * queue instead of running it on the timer's thread. Schedule may be called from several threads,
 * since the timers are held in a concurrent dictionary.
 */
using System.Collections.Concurrent;

namespace Wildtown.Packages.AdNetworks;

/// <summary>The wall clock: each piece of work fires from a system timer, whether or not frames run.</summary>
public sealed class RealTimeAdScheduler : IAdScheduler
{
    private readonly SerialEventQueue _events;
    private readonly TimeProvider _time;

    // A timer nobody references may be collected before it fires.
    private readonly ConcurrentDictionary<ITimer, byte> _timers = new();

    public RealTimeAdScheduler(SerialEventQueue events, TimeProvider? time = null)
    {
        _events = events;
        _time = time ?? TimeProvider.System;
    }

    public int Pending => _timers.Count;

    /// <summary>
    /// Elapsed work moves straight into the event queue, so nothing due is held here.
    /// </summary>
    public int Due => 0;

    public void Schedule(double seconds, Action work)
    {
        if (seconds <= 0)
        {
            _events.Enqueue(work);
            return;
        }

        ITimer? timer = null;
        var gate = new object();
        // Held until the timer is stored: a callback firing early on another thread waits here,
        // rather than finding no entry and dropping its work.
        lock (gate)
        {
            timer = _time.CreateTimer(
                _ =>
                {
                    lock (gate)
                    {
                        if (timer is not null && _timers.TryRemove(timer, out byte _))
                        {
                            timer.Dispose();
                            _events.Enqueue(work);
                        }
                    }
                },
                null,
                TimeSpan.FromSeconds(seconds),
                Timeout.InfiniteTimeSpan);
            _timers[timer] = 0;
        }
    }
}
