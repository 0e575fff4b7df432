namespace Wildtown.Packages.AdNetworks;

/// <summary>
/// Virtual time for tests: work comes due only when <see cref="Advance"/> moves the clock past
/// it, then is queued for the main loop in due order. Work scheduled with no delay is due
/// at once.
/// </summary>
public sealed class ManualAdScheduler : IAdScheduler
{
    private readonly SerialEventQueue _events;
    private readonly object _gate = new();
    private readonly List<(double Due, long Order, Action Work)> _items = new();
    private static readonly Comparison<(double Due, long Order, Action Work)> EarliestFirst =
        (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order);

    private readonly List<(double Due, long Order, Action Work)> _due = new();
    private long _order;
    private double _now;

    public ManualAdScheduler(SerialEventQueue events) => _events = events;

    public double Now
    {
        get
        {
            lock (_gate)
            {
                return _now;
            }
        }
    }

    public int Pending
    {
        get
        {
            lock (_gate)
            {
                return _items.Count;
            }
        }
    }

    public int Due
    {
        get
        {
            lock (_gate)
            {
                return _items.Count(i => i.Due <= _now);
            }
        }
    }

    public void Schedule(double seconds, Action work)
    {
        lock (_gate)
        {
            if (seconds <= 0)
            {
                _events.Enqueue(work);
                return;
            }

            _items.Add((_now + seconds, _order++, work));
        }
    }

    /// <summary>Moves virtual time on and hands over everything that has come due, earliest first.</summary>
    public void Advance(double seconds)
    {
        lock (_gate)
        {
            _now += Math.Max(0, seconds);

            // Called at the end of every frame, where nothing is due most of the time: split
            // the list in place so a quiet frame builds nothing.
            var due = _due;
            int kept = 0;
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Due <= _now)
                {
                    due.Add(item);
                }
                else
                {
                    _items[kept++] = item;
                }
            }

            if (due.Count == 0)
            {
                return;
            }

            _items.RemoveRange(kept, _items.Count - kept);
            due.Sort(EarliestFirst);
            foreach (var item in due)
            {
                _events.Enqueue(item.Work);
            }

            due.Clear();
        }
    }
}
