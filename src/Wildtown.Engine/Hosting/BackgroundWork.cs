namespace Wildtown.Engine.Hosting;

/// <summary>
/// Work handed to other threads that will post its outcome to the frame loop. Two kinds are
/// counted apart. Callbacks (simulated ad networks) end within moments: a window host lets
/// frames run past them, as a phone would, and the headless host waits for them around every
/// frame, so a stepped run sees each outcome on the same frame however busy the machine is.
/// Downloads wait on the outside world under their own time-outs: no host waits for them
/// around a frame, but a test or tool can wait for them, with a bound, instead of polling.
/// </summary>
public sealed class BackgroundWork
{
    private readonly object _gate = new();
    // Never disposed: a download may end after its runtime, and the event holds no handle unless asked for one.
    private readonly ManualResetEventSlim _noDownloads = new(true);
    private int _outstanding;
    private int _downloads;

    /// <summary>Callbacks begun and not yet ended.</summary>
    public int Outstanding => Volatile.Read(ref _outstanding);

    /// <summary>Downloads begun and not yet ended.</summary>
    public int Downloads => Volatile.Read(ref _downloads);

    public void Begin() => Interlocked.Increment(ref _outstanding);

    public void End() => Interlocked.Decrement(ref _outstanding);

    // The count and the event change together, so a download begun as another ends is never missed.
    public void BeginDownload()
    {
        lock (_gate)
        {
            if (_downloads++ == 0)
            {
                _noDownloads.Reset();
            }
        }
    }

    public void EndDownload()
    {
        lock (_gate)
        {
            if (--_downloads == 0)
            {
                _noDownloads.Set();
            }
        }
    }

    /// <summary>Waits until no callback is outstanding; false if that takes longer than <paramref name="timeout"/>.</summary>
    public bool WaitForIdle(TimeSpan timeout) => Outstanding == 0 || SpinWait.SpinUntil(() => Outstanding == 0, timeout);

    /// <summary>Waits, without spinning, until no download is under way; false if that takes longer than <paramref name="timeout"/>.</summary>
    public bool WaitForDownloads(TimeSpan timeout) => _noDownloads.Wait(timeout);
}
