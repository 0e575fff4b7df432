using System.Diagnostics;

namespace Wildtown.Stress;

/// <summary>
/// Runs trials under a watchdog and counts them: a trial that throws is a crash, one that outlives
/// its bound a hang (its thread is left behind, as a player's game would be left frozen), one that
/// returns false lost progress. The first few failures are kept for the report. Counting is
/// safe from several threads at once.
/// </summary>
internal sealed class Tally(string suite)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<string> _examples = new();
    private readonly Lock _gate = new();
    private long _trials;
    private long _crashes;
    private long _hangs;
    private long _lost;

    public long Trials => Interlocked.Read(ref _trials);

    public long Failures => Interlocked.Read(ref _crashes) + Interlocked.Read(ref _hangs) + Interlocked.Read(ref _lost);

    /// <summary>Runs one trial on a worker and waits for it at most <paramref name="bound"/>.</summary>
    public void Run(string what, TimeSpan bound, Func<bool> trial)
    {
        CountTrial();
        var work = Task.Run(trial);
        try
        {
            if (!work.Wait(bound))
            {
                CountHang(what);
            }
            else if (!work.Result)
            {
                CountLost(what);
            }
        }
        catch (AggregateException ex)
        {
            CountCrash($"{what}: {ex.InnerException?.GetType().Name}: {ex.InnerException?.Message}");
        }
    }

    public void CountTrial() => Interlocked.Increment(ref _trials);

    /// <summary>
    /// Collects what earlier trials left behind, the large object heap included, so the peak
    /// memory a suite reports is what one input costs rather than the garbage of thousands
    /// (called after the inputs that allocate megabytes).
    /// </summary>
    public static void Reclaim()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    public void CountLost(string what)
    {
        Interlocked.Increment(ref _lost);
        Note($"lost: {what}");
    }

    public void CountCrash(string what)
    {
        Interlocked.Increment(ref _crashes);
        Note($"crash: {what}");
    }

    public void CountHang(string what)
    {
        Interlocked.Increment(ref _hangs);
        Note($"hang: {what}");
    }

    public SuiteResult Result(string? extra = null)
    {
        string notes;
        lock (_gate)
        {
            notes = string.Join("; ", _examples);
        }

        if (extra is not null)
        {
            notes = notes.Length == 0 ? extra : extra + "; " + notes;
        }

        return new(suite, Trials, _crashes, _hangs, _lost, PeakMemory.Megabytes(), _clock.Elapsed.TotalSeconds, notes);
    }

    private void Note(string line)
    {
        lock (_gate)
        {
            if (_examples.Count < 5)
            {
                _examples.Add(line);
            }
        }

        Console.Error.WriteLine($"{suite}: {line}");
    }
}
