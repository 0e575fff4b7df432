/*
 * Puts a simulated interstitial over a level in play, sends keys, clicks and drags, and checks
 * that the level ignores them until the ad is closed. PlayWithAds starts the level with the ad
 * networks on manual time, so a loaded ad arrives only when AdGameHost.Advance moves that time on.
 * CloseAd then waits for the close button and presses it. Each test repeats its input after
 * closing, which proves that the ad was what held it back and that the input itself works.
 */
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Objects;
using Wildtown.Game.Ads;
using Wildtown.Game.Tests.Core;
using Wildtown.Game.Tests.Play;
using Wildtown.Packages.AdNetworks;
using Wildtown.Packages.AdNetworks.Admob;
using Wildtown.Packages.AdNetworks.Presentation;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Tests.Ads;

/// <summary>A full-screen ad over a running level takes the keyboard; the level gets it back when the ad closes.</summary>
public sealed class AdKeyboardTests
{
    /// <summary>
    /// The script in PlayWithAds sets the answer for this unit, so the ads created here have to use
    /// the same id to be sure of a fill.
    /// </summary>
    private const string Interstitial = "ca-app-pub-3940256099942544/1033173712";

    [Fact]
    public void Esc_under_the_pause_interstitial_leaves_the_level_paused_and_F9_still_opens_the_inspector()
    {
        using var host = PlayWithAds(out var sim);
        var ads = MonetizationManager.instance!;
        ads.Gdata.PauseButtonInterstitial = true;
        ads.Gdata.FirstPriorityPause = 0;
        ads.LoadInterstitialMediation();
        // One second of network time is well past the scripted latency of 0.1 s, so the ad is
        // ready before the pause asks for it.
        AdGameHost.Advance(host, sim, 1);

        host.Click("PauseBtn");
        host.Step();
        // Makes sure the ad is really up; otherwise Esc would reach the level and the next check
        // would be about something else.
        Assert.NotNull(GameObject.FindObjectOfType<AdOverlayView>());
        host.TapKey(Key.Escape);
        host.Step();
        Assert.True(Level.Ui.PausePanel.ActiveSelf);

        host.TapKey(Key.F9);
        var inspector = ads.GameObject.GetComponent<AdInspector>()!;
        Assert.True(inspector.IsOpen);
        host.Step();
        // Closes the inspector again, so that only the ad is left over the pause panel.
        host.TapKey(Key.F9);
        Assert.False(inspector.IsOpen);

        CloseAd(host, sim);
        // The same key now closes the pause panel, so it was the ad that kept Esc from the level
        // before.
        host.TapKey(Key.Escape);
        host.Step();
        Assert.False(Level.Ui.PausePanel.ActiveSelf);
    }

    [Fact]
    public void Walking_and_striking_keys_do_nothing_under_an_interstitial_and_work_again_once_it_is_closed()
    {
        using var host = PlayWithAds(out var sim);
        var player = Level.Handler.HumanPlayer;
        var controller = player.GetComponent<ThirdPersonController>()!;
        var striker = player.GetComponent<MeleeAttacker>()!;
        var ad = sim.Admob.CreateInterstitial(Interstitial);
        ad.Load(AdmobRequest.CreateDefault());
        AdGameHost.Advance(host, sim, 1);

        ad.Show();
        host.Step();
        var start = player.Transform.Position;
        // W stays down until the end of the test: after the ad closes, the walk has to resume from
        // the held key without a new press.
        host.KeyDown(Key.W);
        host.Step(30);
        host.TapKey(Key.J);
        host.Step();
        Assert.Equal(System.Numerics.Vector3.Zero, controller.LastMoveInput);
        Assert.True(System.Numerics.Vector3.Distance(start, player.Transform.Position) < 0.05f, $"the player moved from {start} to {player.Transform.Position} under the ad");
        Assert.Equal(0, striker.StrikeCount);

        CloseAd(host, sim);
        host.Step(30);
        // The same 30 steps that allowed less than 0.05 m under the ad now have to give more than
        // 0.5 m.
        Assert.True(System.Numerics.Vector3.Distance(start, player.Transform.Position) > 0.5f, "W moves the player again once the ad is closed");
        host.KeyUp(Key.W);
    }

    [Fact]
    public void A_click_or_a_drag_on_an_interstitial_neither_strikes_nor_turns_the_view()
    {
        using var host = PlayWithAds(out var sim);
        var striker = Level.Handler.HumanPlayer.GetComponent<MeleeAttacker>()!;
        var camera = GameObject.FindObjectOfType<ThirdPersonCamera>()!;
        var ad = sim.Admob.CreateInterstitial(Interstitial);
        ad.Load(AdmobRequest.CreateDefault());
        AdGameHost.Advance(host, sim, 1);

        ad.Show();
        host.Step();
        // Read once the ad is up and before the pointer moves, so any turn from the pointer's
        // travel shows as a difference.
        float yaw = camera.Yaw;
        host.PointerTo(new System.Numerics.Vector2(300, 300));
        host.Step();
        host.MouseButton(MouseButton.Left, true);
        host.Step();
        host.MouseButton(MouseButton.Left, false);
        host.MouseButton(MouseButton.Right, true);
        host.Step();
        // 200 pixels to the side with the right button held, a drag that has to leave the yaw
        // exactly as it was.
        host.PointerTo(new System.Numerics.Vector2(500, 300));
        host.Step(2);
        host.MouseButton(MouseButton.Right, false);
        host.Step();
        Assert.Equal(0, striker.StrikeCount);
        Assert.Equal(yaw, camera.Yaw);

        CloseAd(host, sim);
        host.PointerTo(new System.Numerics.Vector2(800, 400));
        host.Step();
        host.MouseButton(MouseButton.Left, true);
        host.Step();
        host.MouseButton(MouseButton.Left, false);
        host.Step();
        // Exactly one: the click made under the ad was dropped, not kept for later.
        Assert.Equal(1, striker.StrikeCount);
    }

    // The car level: no thug walks up to stop the walk the test measures.
    private static HeadlessHost PlayWithAds(out AdSimulation sim)
    {
        // A lambda cannot capture an out parameter, so the simulation goes through this local and
        // is handed to sim at the end.
        AdSimulation? installed = null;
        var host = Run.At("SampleScene", 1, 1, setup: rt =>
        {
            installed = AdSimulation.Install(rt, new AdSimulationOptions { ManualTime = true, Seed = 7 });
            // Fixes the answer for this unit, so the load does not hang on the seed.
            installed.Script.Set(Interstitial, new AdScriptEntry { Fill = true, Latency = 0.1 });
        });
        host.Click("PlayBtn");
        host.Step();
        sim = installed!;
        return host;
    }

    /// <summary>Waits out the countdown and presses Close, as a player would.</summary>
    private static void CloseAd(HeadlessHost host, AdSimulation sim)
    {
        // The button exists from the start but becomes active only later, so it is found first and
        // then waited for.
        var close = host.FindButton(AdOverlayView.CloseButtonName);
        // The limit is the countdown plus one second, in frames at 60 a second: a countdown of 5 s
        // would give 360.
        host.RunUntil(() => close.GameObject.ActiveInHierarchy, (int)((sim.Options.InterstitialSeconds + 1f) * 60f), "the ad's close button");
        host.Click(close);
        host.Step();
        Assert.Null(GameObject.FindObjectOfType<AdOverlayView>());
        // Hiding the view is not enough: while the keyboard stays captured, the level would go on
        // missing its keys.
        Assert.False(host.Runtime.Input.KeyboardCaptured);
    }
}
