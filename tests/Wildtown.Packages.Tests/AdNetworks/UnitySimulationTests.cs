/*
 * Drives the simulated Unity ad network through AdTestHost, with scripted fill, latency and show
 * outcome per placement. A test sets the script first, then calls Initialize, which starts the
 * loading, and moves time with Advance or lets queued work finish with Settle. Results are read
 * from the placement state, the show callback or the banner slot.
 */
using System.Collections.Concurrent;
using Wildtown.Packages.AdNetworks;
using Wildtown.Packages.AdNetworks.Unity;

namespace Wildtown.Packages.Tests.AdNetworks;

public sealed class UnitySimulationTests
{
    [Fact]
    public void Placements_prepare_themselves_after_initialisation_and_again_after_a_show()
    {
        using var t = new AdTestHost();
        t.Sim.Script.Set(UnityNetwork.DefaultPlacementId, new AdScriptEntry { Fill = true, Latency = 1, Show = ScriptedShow.Finished });
        Assert.False(t.Sim.Unity.IsReady());

        t.Sim.Unity.Initialize("1234567");
        Assert.False(t.Sim.Unity.IsReady());
        t.Advance(1.1);
        Assert.True(t.Sim.Unity.IsReady());

        t.Sim.Unity.Show();
        Assert.False(t.Sim.Unity.IsReady());
        // Settle lets the show finish, and the next load then needs its own latency of 1, so a
        // second advance of 1.1 is required before the placement is ready again.
        t.Settle();
        t.Advance(1.1);
        Assert.True(t.Sim.Unity.IsReady());
    }

    [Fact]
    public void An_unfilled_placement_is_tried_again_later()
    {
        using var t = new AdTestHost();
        t.Sim.Script.Set("rewardedVideo", new AdScriptEntry { Fill = false, Latency = 1 });
        t.Sim.Unity.Initialize("1234567");
        t.Advance(1.1);
        Assert.Equal(UnityPlacementState.NoFill, t.Sim.Unity.StateOf("rewardedVideo"));

        t.Sim.Script.Set("rewardedVideo", new AdScriptEntry { Fill = true, Latency = 1 });
        // Changing the script does not fill the placement by itself. The retry wait has to pass
        // first, and the new attempt then takes its latency of 1, hence the two advances.
        t.Advance(t.Sim.Options.RetrySeconds);
        t.Advance(1.1);
        Assert.True(t.Sim.Unity.IsReady("rewardedVideo"));
    }

    /// <summary>
    /// Finished is reported only when the reward was given: a show scripted as Finished with
    /// RewardTiming.Never comes back as Skipped. Whether the reward comes before or after the close
    /// makes no difference, and a reward setting does not rescue a skipped or failed show.
    /// </summary>
    [Theory]
    [InlineData(ScriptedShow.Finished, RewardTiming.BeforeClose, UnityShowResult.Finished)]
    [InlineData(ScriptedShow.Finished, RewardTiming.AfterClose, UnityShowResult.Finished)]
    [InlineData(ScriptedShow.Finished, RewardTiming.Never, UnityShowResult.Skipped)]
    [InlineData(ScriptedShow.Skipped, RewardTiming.BeforeClose, UnityShowResult.Skipped)]
    [InlineData(ScriptedShow.Failed, RewardTiming.BeforeClose, UnityShowResult.Failed)]
    public void A_show_answers_once_on_the_main_loop(ScriptedShow show, RewardTiming reward, UnityShowResult expected)
    {
        using var t = new AdTestHost();
        t.Sim.Script.Set("rewardedVideo", new AdScriptEntry { Fill = true, Latency = 0, Show = show, Reward = reward });
        t.Sim.Unity.Initialize("1234567");
        t.Settle();
        var results = new ConcurrentQueue<(UnityShowResult Result, int Thread)>();

        t.Sim.Unity.Show("rewardedVideo", r => results.Enqueue((r, Environment.CurrentManagedThreadId)));
        t.Settle();

        var only = Assert.Single(results);
        Assert.Equal(expected, only.Result);
        Assert.Equal(t.MainThread, only.Thread);
    }

    [Fact]
    public void Showing_a_placement_that_is_not_ready_fails()
    {
        using var t = new AdTestHost();
        var results = new ConcurrentQueue<UnityShowResult>();
        // Initialize was never called, so nothing is loaded; the caller still gets an answer
        // through the callback instead of silence or an exception.
        t.Sim.Unity.Show("rewardedVideo", results.Enqueue);
        t.Settle();
        Assert.Equal([UnityShowResult.Failed], results);
    }

    [Fact]
    public void The_banner_takes_its_position_at_show_and_a_hide_without_destroy_keeps_it_loaded()
    {
        using var t = new AdTestHost();
        t.Sim.Script.Set("bannerPlacement", new AdScriptEntry { Fill = true, Latency = 0.5 });
        var banner = t.Sim.Unity.Banner;
        banner.SetPosition(UnityBannerPosition.TOP_RIGHT);
        banner.Show("bannerPlacement");
        // A show before Initialize creates no slot, yet the position set above is kept and used by
        // the later show.
        Assert.Null(banner.Slot);

        t.Sim.Unity.Initialize("1234567");
        t.Advance(0.6);
        banner.Show("bannerPlacement");
        Assert.Equal(BannerAnchor.TopRight, banner.Slot!.Anchor);
        Assert.True(banner.Slot.Drawn);

        banner.Hide(destroy: false);
        Assert.False(banner.Slot.Drawn);
        Assert.True(banner.Slot.Loaded);
        // No time is advanced here: the banner stayed loaded, so it is drawn at once. ShowCount
        // ends at 2 although Show was called three times, because the call before Initialize does
        // not count.
        banner.Show("bannerPlacement");
        Assert.True(banner.Slot.Drawn);
        Assert.Equal(2, banner.ShowCount);
    }
}
