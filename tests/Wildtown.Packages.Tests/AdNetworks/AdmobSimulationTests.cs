/*
 * Checks the simulated Admob network: which loads fill and when, the order and thread of ad
 * events, and the state of banner slots. A test either fixes the outcome with a script entry for
 * the unit's name or leaves it to the fill rate. Time is virtual and moved by Advance, except in
 * the last two tests, which follow the host's frames and the wall clock. Settle or Advance must
 * run before an assertion, so that answers that are due have been raised.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Wildtown.Packages.AdNetworks;
using Wildtown.Packages.AdNetworks.Admob;

namespace Wildtown.Packages.Tests.AdNetworks;

public sealed class AdmobSimulationTests
{
    [Theory]
    [InlineData("ca-app-pub-3940256099942544/1033173712")]
    [InlineData("ca-app-pub-3940256099942544/5224354917")]
    public void Public_test_units_always_fill_after_the_latency(string adUnit)
    {
        // At a fill rate of 0 an ordinary unit would stay empty, so a load that succeeds shows the
        // exception for test units.
        using var t = new AdTestHost(fillRate: 0.0);
        var ad = t.Sim.Admob.CreateInterstitial(adUnit);
        ad.Load(t.Sim.Admob.BuildRequest());

        t.Advance(0.5);
        Assert.False(ad.IsLoaded());
        t.Advance(2.0);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void Ordinary_units_fill_by_a_seeded_draw_that_replays()
    {
        // Each run builds a new host, so the draws start again from the same seed.
        static bool[] Run()
        {
            using var t = new AdTestHost(fillRate: 0.5);
            var ads = Enumerable.Range(0, 40).Select(i => t.Sim.Admob.CreateInterstitial("ca-app-pub-1111111111111111/" + i)).ToList();
            ads.ForEach(a => a.Load(AdmobRequest.CreateDefault()));
            t.Advance(3);
            return ads.Select(a => a.IsLoaded()).ToArray();
        }

        var first = Run();
        Assert.Equal(first, Run());
        // Two runs with no fills at all would also be equal; these checks rule that out.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
    }

    [Fact]
    public void A_new_load_abandons_the_one_in_progress()
    {
        using var t = new AdTestHost();
        t.Sim.Script.Set("unit", new AdScriptEntry { Fill = true, Latency = 1 });
        var ad = t.Sim.Admob.CreateInterstitial("unit");
        ad.Load(AdmobRequest.CreateDefault());
        // The first load would finish at 1.0 and the second, started at 0.6, finishes at 1.6. The
        // checks fall at 1.2, where only the abandoned load would have landed, and at 1.8.
        t.Advance(0.6);
        ad.Load(AdmobRequest.CreateDefault());
        t.Advance(0.6);
        Assert.False(ad.IsLoaded());
        t.Advance(0.6);
        Assert.True(ad.IsLoaded());
    }

    /// <summary>
    /// The reward depends on a finished show and its timing sets the order. A skipped show only
    /// closes, and a failed one raises neither event.
    /// </summary>
    [Theory]
    [InlineData(ScriptedShow.Finished, RewardTiming.BeforeClose, "reward,close")]
    [InlineData(ScriptedShow.Finished, RewardTiming.AfterClose, "close,reward")]
    [InlineData(ScriptedShow.Finished, RewardTiming.Never, "close")]
    [InlineData(ScriptedShow.Skipped, RewardTiming.BeforeClose, "close")]
    [InlineData(ScriptedShow.Failed, RewardTiming.BeforeClose, "")]
    public void Rewarded_events_follow_the_script_on_the_main_loop(ScriptedShow show, RewardTiming reward, string expected)
    {
        using var t = new AdTestHost();
        t.Sim.Script.Set("rewarded", new AdScriptEntry { Fill = true, Latency = 0, Show = show, Reward = reward });
        var ad = t.Sim.Admob.CreateRewardedAd("rewarded");
        var events = new ConcurrentQueue<(string Name, int Thread)>();
        ad.RewardEarned += (_, _) => events.Enqueue(("reward", Environment.CurrentManagedThreadId));
        ad.AdClosed += (_, _) => events.Enqueue(("close", Environment.CurrentManagedThreadId));
        ad.Load(AdmobRequest.CreateDefault());
        // With a latency of 0 the answer is due at once, so no virtual time has to pass.
        t.Settle();

        ad.Show();
        t.Settle();
        // The first show used the ad up, so this second one must add no events to the expected
        // list.
        ad.Show();
        t.Settle();

        Assert.Equal(expected, string.Join(",", events.Select(e => e.Name)));
        Assert.All(events, e => Assert.Equal(t.MainThread, e.Thread));
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void A_banner_view_is_drawn_once_loaded_and_hide_keeps_it()
    {
        using var t = new AdTestHost();
        var view = t.Sim.Admob.CreateBannerView("ca-app-pub-3940256099942544/6300978111", new AdmobAdSize(300, 250), AdmobPosition.BottomRight);
        view.Load(AdmobRequest.CreateDefault());
        Assert.False(view.Slot.Drawn);

        t.Advance(2.5);
        t.Host.Step();
        Assert.True(view.Slot.Drawn);
        Assert.Equal(BannerAnchor.BottomRight, view.Slot.Anchor);

        view.Hide();
        Assert.False(view.Slot.Drawn);
        // Show draws the banner again with no new load and no time passing, so hiding keeps what
        // was loaded.
        view.Show();
        Assert.True(view.Slot.Drawn);
        Assert.Single(t.Sim.Banners);
    }

    [Fact]
    public void Loads_follow_the_frames_on_the_unscaled_clock_even_when_the_game_is_frozen()
    {
        using var t = new AdTestHost(manualTime: false);
        t.Sim.Script.Set("unit", new AdScriptEntry { Fill = true, Latency = 0.2 });
        t.Host.Runtime.Clock.TimeScale = 0.0001f;
        var ad = t.Sim.Admob.CreateInterstitial("unit");
        ad.Load(AdmobRequest.CreateDefault());

        // Wall time without frames moves nothing: a stepped run sees the same ads at the same frame.
        Thread.Sleep(300);
        t.Settle();
        Assert.False(ad.IsLoaded());
        // 0.15 seconds of frames fall short of the latency; the next 0.1 brings the total to 0.25
        // and passes it.
        t.Host.RunFor(0.15f);
        t.Settle();
        Assert.False(ad.IsLoaded());
        t.Host.RunFor(0.1f);
        t.Settle();
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void Real_time_loads_finish_by_themselves()
    {
        using var t = new AdTestHost(manualTime: false, wallClock: true);
        t.Sim.Script.Set("quick", new AdScriptEntry { Fill = true, Latency = 0.05 });
        var ad = t.Sim.Admob.CreateInterstitial("quick");
        ad.Load(AdmobRequest.CreateDefault());
        // No frame has run since the load began, so its answer cannot have been taken yet, however
        // quick the timer.
        Assert.False(ad.IsLoaded());

        // The timer fires on its own; the main loop takes its answer in the next frame.
        var limit = Stopwatch.StartNew();
        // The limit ends the loop if the answer never comes, and the assertion after it then fails
        // instead of the test hanging.
        while (!ad.IsLoaded() && limit.Elapsed < Wildtown.Engine.Hosting.HeadlessHost.BackgroundLimit)
        {
            Thread.Sleep(5);
            t.Host.Step();
        }

        Assert.True(ad.IsLoaded());
    }
}
