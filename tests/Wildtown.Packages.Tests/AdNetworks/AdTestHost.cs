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

    /// <summary>Moves virtual time and lets the main loop raise every event that came due.</summary>
    public void Advance(double seconds)
    {
        Sim.ManualClock!.Advance(seconds);
        Settle();
    }

    /// <summary>Runs frames until every event that has come due is raised (answers that queue more are raised too).</summary>
    public void Settle()
    {
        Assert.True(Sim.WaitForIdle(HeadlessHost.BackgroundLimit), "the simulated networks never went idle");
        Host.RunUntil(() => Sim.Events.Outstanding == 0 && Sim.Scheduler.Due == 0, 60, "the simulated networks' events to be raised");
    }

    public void Dispose() => Host.Dispose();
}
