using Wildtown.Engine.Hosting;

namespace Wildtown.Packages.AdNetworks;

/// <summary>
/// The networks' time for a run: the runtime's unscaled clock, moved on at the end of every
/// frame. Loads and callbacks follow the frames the host steps (a slow or fast frame rate,
/// a frozen time scale behind a panel, a stepped screenshot run), while the work itself is
/// raised on the main loop in the next frame. A frame stall counts only as long as the clock lets it.
/// </summary>
public sealed class UnscaledClockAdScheduler : IAdScheduler, IDisposable
{
    private readonly Runtime _runtime;
    private readonly ManualAdScheduler _clock;

    public UnscaledClockAdScheduler(Runtime runtime, SerialEventQueue events)
    {
        _runtime = runtime;
        _clock = new ManualAdScheduler(events);
        _runtime.FrameEnded += OnFrameEnded;
    }

    /// <summary>Unscaled seconds since the networks started.</summary>
    public double Now => _clock.Now;

    public int Pending => _clock.Pending;

    public int Due => _clock.Due;

    public void Schedule(double seconds, Action work) => _clock.Schedule(seconds, work);

    public void Dispose() => _runtime.FrameEnded -= OnFrameEnded;

    private void OnFrameEnded() => _clock.Advance(_runtime.Clock.UnscaledDeltaTime);
}
