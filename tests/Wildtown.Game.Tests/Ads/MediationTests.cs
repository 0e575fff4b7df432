/*
 * Drives the ad manager through simulated networks and checks which ad a placement shows, what it
 * records as its decision, and when rewards and new loads follow. A typical test scripts fill,
 * latency and outcome per ad id, advances time so that loads can end, sets the switches and
 * priorities in the data object, then makes a request and reads the last entry of Decisions.
 * Priority 0 means AdMob and 1 means Unity. Load counts are compared with a baseline taken before
 * the request, since earlier loads are counted too.
 */
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Objects;
using Wildtown.Game.Ads;
using Wildtown.Packages.AdNetworks;
using Wildtown.Packages.AdNetworks.Unity;

namespace Wildtown.Game.Tests.Ads;

/// <summary>The placements, chains and adapters against scripted networks.</summary>
public sealed class MediationTests
{
    /// <summary>
    /// Script entries are keyed by ad id, so this must equal the id the adapter loads. It is the
    /// interstitial id expected at start-up with testing on, and the tests that script it leave the
    /// host's own testing setting alone.
    /// </summary>
    private const string Interstitial = "ca-app-pub-3940256099942544/1033173712";
    private const string Rewarded = "ca-app-pub-3940256099942544/5224354917";

    /// <summary>
    /// With testing on, the four AdMob ids set in the scene give way to the test ids, and both
    /// banner kinds share one; with it off they pass through unchanged. The Unity id, sizes and
    /// positions are the scene's own in both rows.
    /// </summary>
    [Theory]
    [InlineData(true, "ca-app-pub-3940256099942544/1033173712", "ca-app-pub-3940256099942544/5224354917", "ca-app-pub-3940256099942544/6300978111", "ca-app-pub-3940256099942544/6300978111")]
    [InlineData(false, "own-interstitial", "own-rewarded", "own-banner", "own-big-banner")]
    public void Start_up_hands_the_ids_sizes_and_positions_to_the_adapters_and_requests_no_ad(bool testing, string interstitial, string rewarded, string banner, string bigBanner)
    {
        using var game = new AdGameHost(sceneData: m =>
        {
            m.IsTesting = testing;
            (m.AdmobInterstitialId, m.AdmobRewardedId, m.AdmobBannerId, m.BigBannerAdId, m.UnityId) = ("own-interstitial", "own-rewarded", "own-banner", "own-big-banner", "7654321");
            (m.BannerWidth, m.BannerHeight, m.BigBannerWidth, m.BigBannerHeight) = (728, 90, 336, 280);
            (m.BannerAdPosition, m.BigBannerAdPosition) = (BannerAdPos.TOPRIGHT, BigBannerAdPos.BOTTOMRIGHT);
        });
        game.Host.Step();
        var (admob, unity, bb) = (game.Manager.AdmobV, game.Manager.UnityV, game.Manager.BB);

        Assert.Equal((interstitial, rewarded, banner, bigBanner), (admob.AdmobInterstitialAd, admob.AdmobRewardedAd, admob.AdmobBannerAd, bb.BigBannerAdId));
        Assert.Equal((728, 90, 336, 280), (admob.width, admob.height, bb.width, bb.height));
        Assert.Equal("7654321", game.Sim.Unity.GameId);
        Assert.Equal((BannerAdPos.TOPRIGHT, BannerAdPos.TOPRIGHT, BigBannerAdPos.BOTTOMRIGHT), (admob.BannerAdPosition, unity.BannerAdPosition, bb.BigBannerAdPosition));

        // The positions reach the networks only when the start-up screen asks for them.
        Assert.Equal(Wildtown.Packages.AdNetworks.Admob.AdmobPosition.Bottom, admob.BannerAdPOSITIONS);
        Assert.Equal(0, game.Sim.Admob.LoadsStarted);
        Assert.Empty(game.Sim.Banners);
    }

    /// <summary>
    /// The last column counts AdMob loads started by the request itself: each time AdMob is asked
    /// and is not ready, one new load begins. With priorities 0 and 0 it is asked twice, giving 2;
    /// a Unity network that is not ready adds nothing to this count.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true, false, "AdMob ready", "AdMob interstitial", 0)]
    [InlineData(0, 1, false, true, "AdMob not ready, Unity ready", "Unity interstitial", 1)]
    [InlineData(1, 0, false, false, "Unity not ready, AdMob not ready", "nothing ready", 1)]
    [InlineData(0, 0, false, false, "AdMob not ready, AdMob not ready", "nothing ready", 2)]
    public void The_interstitial_chain_asks_first_then_second_and_shows_the_first_ready(int first, int second, bool admob, bool unity, string asked, string shown, int loadsDuringRequest)
    {
        using var game = new AdGameHost(script: s =>
        {
            s.Set(Interstitial, new AdScriptEntry { Fill = admob, Latency = 0.1, Show = ScriptedShow.Finished });
            s.Set(UnityNetwork.DefaultPlacementId, new AdScriptEntry { Fill = unity, Latency = 0.1, Show = ScriptedShow.Finished });
        });
        game.Manager.LoadInterstitialMediation();
        // One second is well past the 0.1 s latency, so readiness now depends on the scripted fill
        // alone.
        game.Advance(1);
        game.Data.LevelCompleteInterstitial = true;
        game.Data.FirstPriorityLevelComplete = first;
        game.Data.SecondPriorityLevelComplete = second;
        int loads = game.Sim.Admob.LoadsStarted;

        game.Manager.ShowInterstitialMediationLevelComplete();

        var d = game.Manager.Decisions[^1];
        Assert.Equal((asked, shown), (d.Tries, d.Shown));
        // The counter is the position in the chain. It must be back at 0 after a show and after a
        // fruitless pass alike, or the next request would skip a network.
        Assert.Equal(0, game.Manager.countInterstitialPriority);
        Assert.Equal(loadsDuringRequest, game.Sim.Admob.LoadsStarted - loads);
    }

    /// <summary>
    /// An unknown network ends the request without resetting the counter, which already points one
    /// past it. Row one: 2 is unknown, the counter stays at 1, and the pause request starts at its
    /// second network, Unity. Row two: AdMob is not ready, 7 is unknown, the counter stays at 2,
    /// and the pause request finds its chain used up, asks nobody and resets to 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0, true, "", "nothing (unknown network 2)", 1, "Unity ready", "Unity interstitial")]
    [InlineData(0, 7, false, "AdMob not ready", "nothing (unknown network 7)", 2, "", "nothing ready")]
    public void An_unknown_network_shows_nothing_and_the_next_request_of_any_placement_goes_on_from_the_counter_left(
        int first, int second, bool admob, string asked, string shown, int counterLeft, string nextAsked, string nextShown)
    {
        using var game = new AdGameHost(script: s =>
        {
            s.Set(Interstitial, new AdScriptEntry { Fill = admob, Latency = 0.1, Show = ScriptedShow.Finished });
            s.Set(UnityNetwork.DefaultPlacementId, new AdScriptEntry { Fill = true, Latency = 0.1, Show = ScriptedShow.Finished });
        });
        game.Manager.LoadInterstitialMediation();
        game.Advance(1);
        var d = game.Data;
        (d.LevelCompleteInterstitial, d.FirstPriorityLevelComplete, d.SecondPriorityLevelComplete) = (true, first, second);
        (d.PauseButtonInterstitial, d.FirstPriorityPause, d.SecondPriorityPause) = (true, 0, 1);

        game.Manager.ShowInterstitialMediationLevelComplete();
        Assert.Equal((asked, shown), (game.Manager.Decisions[^1].Tries, game.Manager.Decisions[^1].Shown));
        Assert.Equal(counterLeft, game.Manager.countInterstitialPriority);

        // The pause placement's first network would be ready, but the request starts where the counter stands.
        game.Manager.ShowInterstitialMediationPauseBtn();
        Assert.Equal((nextAsked, nextShown), (game.Manager.Decisions[^1].Tries, game.Manager.Decisions[^1].Shown));
        Assert.Equal(0, game.Manager.countInterstitialPriority);
    }

    [Fact]
    public void Closing_an_AdMob_interstitial_starts_the_next_load_at_once()
    {
        // ShowSeconds keeps the ad open for 0.5 s: at 0.25 s it is still up and no load may start,
        // at 0.75 s it has closed.
        using var game = new AdGameHost(script: s => s.Set(Interstitial, new AdScriptEntry { Fill = true, Latency = 0.1, Show = ScriptedShow.Finished, ShowSeconds = 0.5 }));
        game.Manager.LoadInterstitialMediation();
        game.Advance(1);
        (game.Data.PauseButtonInterstitial, game.Data.FirstPriorityPause) = (true, 0);
        var shown = game.Manager.AdmobV.interstitial;
        int loads = game.Sim.Admob.LoadsStarted;

        game.Manager.ShowInterstitialMediationPauseBtn();
        Assert.Equal("AdMob interstitial", game.Manager.Decisions[^1].Shown);
        game.Advance(0.25);
        Assert.Equal(loads, game.Sim.Admob.LoadsStarted);

        game.Advance(0.5);
        Assert.Equal(loads + 1, game.Sim.Admob.LoadsStarted);
        Assert.NotSame(shown, game.Manager.AdmobV.interstitial);
        game.Advance(1);
        Assert.True(game.Manager.AdmobV.interstitial!.IsLoaded());
    }

    [Fact]
    public void Each_gate_off_leaves_every_network_untouched()
    {
        using var game = new AdGameHost();
        var d = game.Data;
        (d.PlayButtonInterstitial, d.LevelButtonInterstitial, d.PauseButtonInterstitial, d.LevelCompleteInterstitial, d.LevelFailInterstitial, d.MenuButtonInterstitial, d.RewardedVideo, d.ShowCompaign, d.GPtoMM) =
            (false, false, false, false, false, false, false, false, false);
        // Both baselines are taken after start-up, so the host's own activity does not count.
        // Readiness questions are included because a closed gate must stop the request before a
        // network is even asked.
        int loads = game.Sim.Admob.LoadsStarted;
        int asked = game.Sim.Unity.ReadinessQuestions;

        game.Manager.ShowInterstitialMainMenuToLevel();
        game.Manager.ShowInterstitialLevelToLoading();
        game.Manager.ShowInterstitialMediationPauseBtn();
        game.Manager.ShowInterstitialMediationLevelComplete();
        game.Manager.ShowInterstitialMediationLevelFail();
        game.Manager.ShowInterstitialMediationGamePlayToMainMenu();
        game.Manager.ShowRewardedVideoMediation(null, null);

        Assert.Equal(loads, game.Sim.Admob.LoadsStarted);
        Assert.Equal(asked, game.Sim.Unity.ReadinessQuestions);
        Assert.False(game.Manager.NewCrossPromoCanvas.IsAlive());
        // A request stopped by its gate still records a decision, so the seven calls above account
        // for the last seven entries.
        Assert.All(game.Manager.Decisions.TakeLast(7), x => Assert.Equal("nothing", x.Shown));
    }

    [Fact]
    public void MainMenuToLevel_alternates_panel_and_interstitial_and_GPtoMM_always_opens_the_panel()
    {
        using var game = new AdGameHost();
        (game.Data.ShowCompaign, game.Data.PlayButtonInterstitial) = (true, true);
        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            game.Manager.ShowInterstitialMainMenuToLevel();
            // Any result but the panel counts as the interstitial's turn, even one where no
            // network was ready, since only the alternation matters here.
            shown.Add(game.Manager.Decisions[^1].Shown == "cross-promotion panel" ? "panel" : "interstitial");
            game.Manager.CloseCrossPromo();
        }

        Assert.Equal(["panel", "interstitial", "panel", "interstitial"], shown);

        (game.Data.GPtoMM, game.Data.MenuButtonInterstitial) = (true, true);
        // Asked twice to show that this placement does not take turns, even with its own
        // interstitial switched on.
        game.Manager.ShowInterstitialMediationGamePlayToMainMenu();
        game.Manager.ShowInterstitialMediationGamePlayToMainMenu();
        Assert.All(game.Manager.Decisions.TakeLast(2), x => Assert.Equal("cross-promotion panel", x.Shown));
    }

    /// <summary>
    /// Both priorities are set to the row's network, so that number alone decides who shows.
    /// BeforeClose and AfterClose must each pay exactly once; Never must pay nothing although the
    /// video finishes.
    /// </summary>
    [Theory]
    [InlineData(0, RewardTiming.BeforeClose, 1)]
    [InlineData(0, RewardTiming.AfterClose, 1)]
    [InlineData(0, RewardTiming.Never, 0)]
    [InlineData(1, RewardTiming.BeforeClose, 1)]
    [InlineData(1, RewardTiming.Never, 0)]
    public void A_reward_reaches_the_screen_that_asked_once_and_only_when_earned(int network, RewardTiming timing, int rewards)
    {
        using var game = new AdGameHost(script: s =>
        {
            s.Set(Rewarded, new AdScriptEntry { Fill = true, Latency = 0.1, Show = ScriptedShow.Finished, Reward = timing });
            s.Set("rewardedVideo", new AdScriptEntry { Fill = true, Latency = 0.1, Show = ScriptedShow.Finished, Reward = timing });
        });
        game.Manager.LoadRewardedVideoMediation();
        game.Advance(1);
        (game.Data.RewardedVideo, game.Data.FirstPriorityRewarded, game.Data.SecondPriorityRewarded) = (true, network, network);
        var screen = new GameObject("Screen").AddComponent<FakeScreen>();
        int loads = game.Sim.Admob.LoadsStarted;

        game.Manager.ShowRewardedVideoMediation(screen, screen.Reward);
        game.Advance(1);
        game.Advance(1);

        Assert.Equal(rewards, screen.RewardThreads.Count);
        // Each reward must arrive on the main thread that AdEvents noted. In the Never rows the
        // list is empty and this passes without comparing anything.
        Assert.All(screen.RewardThreads, t => Assert.Equal(game.Manager.AdEvents.MainThreadId, t));
        if (network == 0)
        {
            // Closing always starts the next load, reward or not.
            Assert.Equal(loads + 1, game.Sim.Admob.LoadsStarted);
        }
    }

    /// <summary>
    /// Each row fills only the second network of its order, so the first is asked, found not ready
    /// and passed over.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, true, "AdMob not ready, Unity ready", "Unity rewarded video")]
    [InlineData(1, 0, true, false, "Unity not ready, AdMob ready", "AdMob rewarded video")]
    public void A_rewarded_request_falls_back_to_its_second_network_and_that_network_pays(int first, int second, bool admob, bool unity, string asked, string shown)
    {
        using var game = new AdGameHost(script: s =>
        {
            s.Set(Rewarded, new AdScriptEntry { Fill = admob, Latency = 0.1, Show = ScriptedShow.Finished });
            s.Set("rewardedVideo", new AdScriptEntry { Fill = unity, Latency = 0.1, Show = ScriptedShow.Finished });
        });
        game.Manager.LoadRewardedVideoMediation();
        game.Advance(1);
        (game.Data.RewardedVideo, game.Data.FirstPriorityRewarded, game.Data.SecondPriorityRewarded) = (true, first, second);
        var screen = new GameObject("Screen").AddComponent<FakeScreen>();

        game.Manager.ShowRewardedVideoMediation(screen, screen.Reward);
        Assert.Equal((asked, shown), (game.Manager.Decisions[^1].Tries, game.Manager.Decisions[^1].Shown));
        // Rewarded requests keep a counter of their own, apart from the interstitial one, and it
        // too is back at 0 after a show.
        Assert.Equal(0, game.Manager.countRewardedPriority);
        game.Advance(1);

        Assert.Single(screen.RewardThreads);
    }

    /// <summary>
    /// Only the viewer's outcome differs: a skip is logged as Info, a failure as Error, and neither
    /// calls the reward.
    /// </summary>
    [Theory]
    [InlineData(ScriptedShow.Skipped, LogLevel.Info, "The ad was skipped before reaching the end.")]
    [InlineData(ScriptedShow.Failed, LogLevel.Error, "The ad failed to be shown.")]
    public void A_second_network_video_not_watched_to_the_end_is_logged_and_pays_nothing(ScriptedShow viewer, LogLevel level, string line)
    {
        using var game = new AdGameHost(script: s => s.Set("rewardedVideo", new AdScriptEntry { Fill = true, Latency = 0.1, Show = viewer }));
        game.Host.ExpectError(line);
        // The test makes no load call of its own: the Unity placement becomes ready as time
        // advances.
        game.Advance(1);
        (game.Data.RewardedVideo, game.Data.FirstPriorityRewarded) = (true, 1);
        var screen = new GameObject("Screen").AddComponent<FakeScreen>();

        game.Manager.ShowRewardedVideoMediation(screen, screen.Reward);
        Assert.Equal("Unity rewarded video", game.Manager.Decisions[^1].Shown);
        game.Advance(1);

        Assert.Contains(new LogLine(level, line), game.Host.Log.Lines);
        Assert.Empty(screen.RewardThreads);
    }

    [Fact]
    public void The_second_networks_banner_polls_every_half_second_and_a_hide_does_not_stop_it()
    {
        using var game = new AdGameHost();
        game.Sim.Script.Set("bannerPlacement", new AdScriptEntry { Fill = false, Latency = 0.1 });
        game.Data.FirstPriorityBanner = 1;
        game.Manager.ShowBanner(true);
        int before = game.Sim.Unity.ReadinessQuestions;
        // Polls at 0.5, 1.0, 1.5 and 2.0 s make four; the extra 0.05 s keeps the last one off the
        // edge. The baseline is read after ShowBanner, so a question asked at once by that call is
        // left out.
        game.Host.RunFor(2.05f);
        Assert.Equal(4, game.Sim.Unity.ReadinessQuestions - before);

        // The hide comes while the poll is still waiting for a fill, so the poll goes on as
        // before.
        game.Manager.ShowBanner(false);
        game.Sim.Script.Set("bannerPlacement", new AdScriptEntry { Fill = true, Latency = 0.1 });
        // Goes past the retry delay so that the network tries again and now fills. The 0.6 s run
        // then covers one half-second poll, which draws the banner in spite of the hide.
        game.Advance(game.Sim.Options.RetrySeconds + 1);
        game.Host.RunFor(0.6f);
        Assert.True(game.Sim.Unity.Banner.Slot!.Drawn);
    }

    [Fact]
    public void Two_second_network_banner_requests_before_it_is_ready_each_show_it_once_ready()
    {
        using var game = new AdGameHost(script: s => s.Set("bannerPlacement", new AdScriptEntry { Fill = true, Latency = 1 }));
        game.Data.FirstPriorityBanner = 1;
        game.Manager.ShowBanner(true);
        game.Manager.ShowBanner(true);
        // Long enough for a poll at 0.5 s, but the 1 s latency is not over, so neither request may
        // show yet.
        game.Host.RunFor(0.6f);
        Assert.Equal(0, game.Sim.Unity.Banner.ShowCount);

        game.Advance(1.1);
        game.Host.RunFor(0.6f);
        // Each request polls on its own, so two requests give two shows of the same banner.
        Assert.Equal(2, game.Sim.Unity.Banner.ShowCount);
        Assert.True(game.Sim.Unity.Banner.Slot!.Drawn);
    }

    [Fact]
    public void Showing_the_AdMob_banner_twice_makes_one_view_and_the_large_banner_is_separate()
    {
        using var game = new AdGameHost();
        game.Data.FirstPriorityBanner = 0;
        game.Manager.ShowBanner(true);
        game.Manager.ShowBanner(false);
        game.Manager.ShowBanner(true);
        game.Manager.ShowBigBanner(true);
        game.Advance(3);

        // Two in all: one standard view, reused by the second show, and one large view. Remaking
        // the standard view would give 3.
        Assert.Equal(2, game.Sim.Banners.Count(b => b.Network == "AdMob"));
        Assert.All(game.Sim.Banners.Where(b => b.Network == "AdMob"), b => Assert.True(b.Drawn));
        Assert.Equal(new Wildtown.Packages.AdNetworks.Admob.AdmobAdSize(300, 250), game.Manager.BB.BigBanner!.Size);
    }

    /// <summary>
    /// Each network has its own position type, so the expected values are compared by name. A
    /// position without a side, such as TOP, becomes TOP_CENTER for Unity.
    /// </summary>
    [Theory]
    [InlineData(BannerAdPos.BOTTOM, "Bottom", "BOTTOM_CENTER")]
    [InlineData(BannerAdPos.BOTTOMLEFT, "BottomLeft", "BOTTOM_LEFT")]
    [InlineData(BannerAdPos.BOTTOMRIGHT, "BottomRight", "BOTTOM_RIGHT")]
    [InlineData(BannerAdPos.TOP, "Top", "TOP_CENTER")]
    [InlineData(BannerAdPos.TOPLEFT, "TopLeft", "TOP_LEFT")]
    [InlineData(BannerAdPos.TOPRIGHT, "TopRight", "TOP_RIGHT")]
    public void Standard_banner_positions_reach_both_networks(BannerAdPos position, string admob, string unity)
    {
        using var game = new AdGameHost();
        game.Manager.BannerAdPosition = position;
        // Passes the manager's field on to the adapters, so it must come after the field is set
        // and before LoadBanner.
        game.Manager.BannerPosition();
        game.Manager.LoadBanner();
        Assert.Equal(admob, game.Manager.AdmobV.BannerAdPOSITIONS.ToString());
        Assert.Equal(unity, game.Sim.Unity.Banner.Position.ToString());
    }

    [Theory]
    [InlineData(BigBannerAdPos.TOPLEFT, "TopLeft")]
    [InlineData(BigBannerAdPos.TOPRIGHT, "TopRight")]
    [InlineData(BigBannerAdPos.BOTTOMLEFT, "BottomLeft")]
    [InlineData(BigBannerAdPos.BOTTOMRIGHT, "BottomRight")]
    public void Large_banner_positions(BigBannerAdPos position, string admob)
    {
        using var game = new AdGameHost();
        game.Manager.BigBannerAdPosition = position;
        // Translates the manager's corner into AdMob's own position, so it has to run after the
        // field is set and before the load.
        game.Manager.BigBannerPosition();
        game.Manager.LoadBigBanner();
        Assert.Equal(admob, game.Manager.BB.BigBannerAdPOSITIONS.ToString());
    }
}
