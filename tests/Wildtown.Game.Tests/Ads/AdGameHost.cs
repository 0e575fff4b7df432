using Wildtown.Engine.Hosting;
using Wildtown.Game.Ads;
using Wildtown.Packages.AdNetworks;

namespace Wildtown.Game.Tests.Ads;

/// <summary>The real game on the headless host, with the simulated networks on virtual time and a script.</summary>
internal sealed class AdGameHost : IDisposable
{
    public AdGameHost(string? configUrl = null, TimeSpan? configTimeout = null, AdSimulationOptions? sim = null, int seed = 7, Wildtown.Engine.App.IUrlLauncher? launcher = null, Action<AdScript>? script = null, Action<MonetizationManager>? sceneData = null, IReadOnlyList<string>? expectedErrors = null)
    {
        Host = new HeadlessHost(rt => WildtownGame.Register(rt, new GameOptions { AdConfigUrl = configUrl }), new HeadlessOptions { Seed = seed, UrlLauncher = launcher, ExpectedErrors = expectedErrors ?? [] });
        Sim = AdSimulation.Install(Host.Runtime, sim ?? new AdSimulationOptions { ManualTime = true, Seed = seed });
        script?.Invoke(Sim.Script);
        sceneData?.Invoke(Manager);
        if (configTimeout is { } t)
        {
            Manager.ConfigTimeout = t;
        }

        Host.Step();
    }

    public HeadlessHost Host { get; }

    public AdSimulation Sim { get; }

    public MonetizationManager Manager => MonetizationManager.instance!;

    public Wildtown.Game.Core.GameData Data => Manager.Gdata;

    /// <summary>Moves the networks' virtual time on, waits for their events and lets the main loop handle them.</summary>
    public void Advance(double seconds) => Advance(Host, Sim, seconds);

    /// <summary>The same, for a host the test built itself.</summary>
    public static void Advance(HeadlessHost host, AdSimulation sim, double seconds)
    {
        sim.ManualClock!.Advance(seconds);
        Assert.True(sim.WaitForIdle(HeadlessHost.BackgroundLimit), "the simulated networks never went idle");
        host.Step();
    }

    public void Dispose() => Host.Dispose();
}
