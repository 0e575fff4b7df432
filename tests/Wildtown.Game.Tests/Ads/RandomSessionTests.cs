/*
 * Plays 1200 random sessions against the simulated networks to find rewards that are lost, doubled
 * or delivered on the wrong thread. Each session draws a script and priorities, makes up to three
 * overlapping video requests with interstitials in between, and notes for each request whether it
 * should pay. The checks come only after the last session, so a reward that arrives late or twice
 * is still caught.
 */
using Wildtown.Engine.Objects;
using Wildtown.Packages.AdNetworks;

namespace Wildtown.Game.Tests.Ads;

/// <summary>Seeded random sessions of the simulated networks on virtual time.</summary>
public sealed class RandomSessionTests
{
    private const string Rewarded = "ca-app-pub-3940256099942544/5224354917";
    private const string Interstitial = "ca-app-pub-3940256099942544/1033173712";

    [Fact]
    public void Over_a_thousand_sessions_every_event_runs_on_the_main_loop_and_every_earned_reward_arrives_once()
    {
        using var game = new AdGameHost();
        game.Host.ExpectError("The ad failed to be shown.");
        // The fixed seed makes a failing run repeatable; adding or reordering draws changes every
        // session after that point.
        var rng = new Random(8);
        var d = game.Data;
        (d.RewardedVideo, d.LevelCompleteInterstitial, d.PauseButtonInterstitial) = (true, true, true);
        var requests = new List<(FakeScreen Screen, bool Earned)>();

        for (int session = 0; session < 1200; session++)
        {
            var show = (ScriptedShow)rng.Next(3);
            var timing = (RewardTiming)rng.Next(3);
            var entry = new AdScriptEntry { Fill = rng.Next(4) > 0, Latency = rng.Next(3) * 0.5, Show = show, Reward = timing, ShowSeconds = rng.Next(3) * 0.5 };
            game.Sim.Script.Set(Rewarded, entry);
            game.Sim.Script.Set("rewardedVideo", entry);
            // Same fill and timing as the videos, but always finished, so the failures drawn for
            // videos do not reach the interstitials.
            game.Sim.Script.Set(Interstitial, entry with { Show = ScriptedShow.Finished });
            (d.FirstPriorityRewarded, d.SecondPriorityRewarded) = (rng.Next(2), rng.Next(2));
            (d.FirstPriorityLevelComplete, d.SecondPriorityLevelComplete) = (rng.Next(2), rng.Next(2));

            // One to three requests before the networks answer, so events of different videos interleave.
            for (int r = rng.Next(1, 4); r > 0; r--)
            {
                var screen = new GameObject("Screen " + session).AddComponent<FakeScreen>();
                game.Manager.ShowRewardedVideoMediation(screen, screen.Reward);
                var decision = game.Manager.Decisions[^1];
                bool shown = decision.Shown.EndsWith("rewarded video", StringComparison.Ordinal);
                // A reward is due only if a video was shown, watched to the end and scripted to
                // pay. Finished with Never, for example, expects none.
                bool earned = shown && show == ScriptedShow.Finished && timing != RewardTiming.Never;
                requests.Add((screen, earned));
                if (rng.Next(2) == 0)
                {
                    game.Manager.ShowInterstitialMediationLevelComplete();
                }

                game.Advance(rng.Next(3) * 0.5);
            }

            // Latency and show time are at most 1 s each, so 3 s let the open videos end before
            // the next script replaces this one.
            game.Advance(3);
        }

        Assert.Equal(0, game.Manager.AdEvents.HandledOffMainLoop);
        Assert.Equal(game.Manager.AdEvents.Posted, game.Manager.AdEvents.Handled);
        // Both outcomes must occur, or the check of all requests below would prove only one side.
        Assert.Contains(requests, r => r.Earned);
        Assert.Contains(requests, r => !r.Earned);
        Assert.All(requests, r =>
        {
            Assert.Equal(r.Earned ? 1 : 0, r.Screen.RewardThreads.Count);
            Assert.All(r.Screen.RewardThreads, t => Assert.Equal(game.Manager.AdEvents.MainThreadId, t));
        });
    }
}
