using System.Globalization;
using System.Runtime.CompilerServices;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Packages.AdNetworks.Admob;
using Wildtown.Packages.AdNetworks.Presentation;
using Wildtown.Packages.AdNetworks.Unity;

namespace Wildtown.Packages.AdNetworks;

/// <summary>
/// The two simulated ad networks of one run. They behave as real SDKs do: loads take a
/// latency and may not fill, a full-screen ad shows once, and every event is raised later,
/// never inside the call that caused it; here that is on the main loop, in the dispatcher
/// pass of a later frame, as an SDK told to call back on the main thread does, so the game
/// step never waits for another thread to be scheduled. One simulation belongs to one runtime; tests install their own with a
/// script and virtual time before the game asks for it.
/// </summary>
public sealed class AdSimulation
{
    private static readonly ConditionalWeakTable<Runtime, AdSimulation> Simulations = new();

    private readonly Random _random;
    private readonly object _randomGate = new();
    private readonly MainThreadDispatcher _mainLoop;
    private readonly OutsideWorld _outside;
    private readonly List<BannerSlot> _banners = new();

    private AdSimulation(Runtime runtime, AdSimulationOptions options)
    {
        Options = options;
        _random = new Random(options.Seed);
        _mainLoop = runtime.Dispatcher;
        _outside = runtime.Outside;
        Events = new SerialEventQueue(runtime.Dispatcher, runtime.Log);
        if (options.ManualTime)
        {
            ManualClock = new ManualAdScheduler(Events);
            Scheduler = ManualClock;
        }
        else if (options.WallClock)
        {
            Scheduler = new RealTimeAdScheduler(Events);
        }
        else
        {
            Scheduler = new UnscaledClockAdScheduler(runtime, Events);
        }

        Presenter = options.Presenter ?? new EngineAdPresenter();
        Admob = new AdmobNetwork(this);
        Unity = new UnityNetwork(this);
    }

    public AdSimulationOptions Options { get; }

    public AdScript Script { get; } = new();

    public SerialEventQueue Events { get; }

    public IAdScheduler Scheduler { get; }

    /// <summary>Set when the simulation runs on virtual time.</summary>
    public ManualAdScheduler? ManualClock { get; }

    public IAdPresenter Presenter { get; }

    public AdmobNetwork Admob { get; }

    public UnityNetwork Unity { get; }

    /// <summary>The full-screen ad in front of the player, if any.</summary>
    public FullScreenAdSession? Showing { get; private set; }

    public IReadOnlyList<BannerSlot> Banners
    {
        get
        {
            lock (_banners)
            {
                return _banners.ToArray();
            }
        }
    }

    /// <summary>The runtime's simulation, made with the ordinary settings on first use.</summary>
    public static AdSimulation For(Runtime runtime) =>
        Simulations.GetValue(runtime, rt => new AdSimulation(rt, new AdSimulationOptions { Seed = rt.Options.Seed ?? new AdSimulationOptions().Seed }));

    /// <summary>Replaces the runtime's simulation (tests: a script, virtual time, a viewer of their own).</summary>
    public static AdSimulation Install(Runtime runtime, AdSimulationOptions options)
    {
        if (Simulations.TryGetValue(runtime, out var replaced) && replaced.Scheduler is IDisposable clock)
        {
            clock.Dispose();
        }

        var sim = new AdSimulation(runtime, options);
        Simulations.AddOrUpdate(runtime, sim);
        return sim;
    }

    /// <summary>
    /// Waits until everything that has come due is queued for the main loop, which raises it in
    /// its next frame. A clock that frames or a test move on hands its work over as it moves, so
    /// only the wall clock's timers are waited for.
    /// </summary>
    public bool WaitForIdle(TimeSpan timeout) =>
        Scheduler.Due == 0 && (Scheduler is not RealTimeAdScheduler || SpinWait.SpinUntil(() => Scheduler.Pending == 0, timeout));

    /// <summary>A load's fill and latency: the network's answer from outside, which a replay hands back as recorded.</summary>
    internal (bool Fill, double Latency) DrawLoad(string adUnit, bool alwaysFills)
    {
        var answer = _outside.Take("ad load " + adUnit, () =>
        {
            var (fill, latency) = Draw(adUnit, alwaysFills);
            return string.Create(CultureInfo.InvariantCulture, $"{(fill ? "fill" : "no fill")} {latency:R}");
        });
        int space = answer.LastIndexOf(' ');
        bool filled = answer.StartsWith("fill ", StringComparison.Ordinal);
        return double.TryParse(answer.AsSpan(space + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && seconds >= 0
            ? (filled, seconds)
            : Draw(adUnit, alwaysFills);
    }

    private (bool Fill, double Latency) Draw(string adUnit, bool alwaysFills)
    {
        var entry = Script[adUnit];
        lock (_randomGate)
        {
            double draw = _random.NextDouble();
            double span = _random.NextDouble();
            bool fill = entry?.Fill ?? (alwaysFills || draw < Options.FillRate);
            double latency = entry?.Latency ?? (Options.MinLatency + ((Options.MaxLatency - Options.MinLatency) * span));
            return (fill, Math.Max(0, latency));
        }
    }

    /// <summary>
    /// Puts a full-screen ad in front of the player (or a scripted viewer) and raises the
    /// network's events for it, in order, on the main loop.
    /// </summary>
    internal void PresentFullScreen(string network, AdFormat format, string adUnit, Action<AdEventKind> raise, bool oneResultCallback = false)
    {
        var entry = Script[adUnit];
        if (entry?.Show is { } scripted)
        {
            AdEventKind[] sequence = scripted switch
            {
                ScriptedShow.Failed => [AdEventKind.Failed],
                ScriptedShow.Skipped => [AdEventKind.Closed],
                _ when format == AdFormat.Rewarded => entry.Reward switch
                {
                    RewardTiming.BeforeClose => [AdEventKind.Rewarded, AdEventKind.Closed],
                    // A network that answers with one result has no "after close": a finished video is finished.
                    RewardTiming.AfterClose when oneResultCallback => [AdEventKind.Rewarded, AdEventKind.Closed],
                    RewardTiming.AfterClose => [AdEventKind.Closed, AdEventKind.Rewarded],
                    _ => [AdEventKind.Closed],
                },
                _ => [AdEventKind.Closed],
            };
            Scheduler.Schedule(entry.ShowSeconds, () =>
            {
                foreach (var kind in sequence)
                {
                    raise(kind);
                }
            });
            return;
        }

        if (Showing is { IsClosed: false })
        {
            // One full-screen ad at a time, as on a phone.
            Scheduler.Schedule(0, () => raise(AdEventKind.Failed));
            return;
        }

        float seconds = format == AdFormat.Rewarded ? Options.RewardedSeconds : Options.InterstitialSeconds;
        var session = new FullScreenAdSession(
            network,
            format,
            adUnit,
            seconds,
            () => Scheduler.Schedule(0, () => raise(AdEventKind.Rewarded)),
            _ => Scheduler.Schedule(0, () => raise(AdEventKind.Closed)));
        Showing = session;
        Presenter.ShowFullScreen(session);
    }

    internal BannerSlot AddBanner(string network, string adUnit, int width, int height, BannerAnchor anchor)
    {
        lock (_banners)
        {
            var slot = new BannerSlot($"{network.ToLowerInvariant()}-banner-{_banners.Count + 1}", network, adUnit, width, height, anchor);
            _banners.Add(slot);
            return slot;
        }
    }

    /// <summary>Redraws a banner on the main loop, from whatever thread its state changed on.</summary>
    internal void RefreshBanner(BannerSlot slot)
    {
        if (_mainLoop.IsMainThread)
        {
            Presenter.UpdateBanner(slot);
        }
        else
        {
            _mainLoop.Post(() => Presenter.UpdateBanner(slot));
        }
    }
}
