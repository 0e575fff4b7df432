namespace Wildtown.Engine.Hosting;

/// <summary>
/// Work handed to other threads that will, within moments, post its outcome to the frame loop
/// (simulated ad networks raising their callbacks). A window host lets frames run past it, as a
/// phone would; the headless host waits for it around every frame, so a stepped run sees each
/// outcome on the same frame however busy the machine is. Long waits on the outside world
/// (downloads with their own time-outs) are not counted here.
/// </summary>
public sealed class BackgroundWork
{
    private int _outstanding;

    /// <summary>Pieces of work begun and not yet ended.</summary>
    public int Outstanding => Volatile.Read(ref _outstanding);

    public void Begin() => Interlocked.Increment(ref _outstanding);

    public void End() => Interlocked.Decrement(ref _outstanding);

    /// <summary>Waits until nothing is outstanding; false if that takes longer than <paramref name="timeout"/>.</summary>
    public bool WaitForIdle(TimeSpan timeout) => Outstanding == 0 || SpinWait.SpinUntil(() => Outstanding == 0, timeout);
}
