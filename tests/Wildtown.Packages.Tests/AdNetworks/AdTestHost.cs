using Wildtown.Engine.Hosting;
using Wildtown.Packages.AdNetworks;

namespace Wildtown.Packages.Tests.AdNetworks;

/// <summary>An empty scene with the simulated networks installed on virtual time.</summary>
internal sealed class AdTestHost : IDisposable
{
    public AdTestHost(bool manualTime = true, double fillRate = 0.8, IAdPresenter? presenter = null, bool wallClock = false)
    {
        Host = new HeadlessHost(rt => rt.Scenes.Register("Empty", () => { }));
        Sim = AdSimulation.Install(Host.Runtime, new AdSimulationOptions { ManualTime = manualTime, WallClock = wallClock, FillRate = fillRate, Presenter = presenter });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public AdSimulation Sim { get; }

    public int MainThread => Host.Runtime.Dispatcher.MainThreadId;

    /// <summary>Moves virtual time and waits until every event that came due has been raised.</summary>
    public void Advance(double seconds)
    {
        Sim.ManualClock!.Advance(seconds);
        Settle();
    }

    public void Settle() => Assert.True(Sim.WaitForIdle(HeadlessHost.BackgroundLimit), "the simulated networks never went idle");

    public void Dispose() => Host.Dispose();
}
