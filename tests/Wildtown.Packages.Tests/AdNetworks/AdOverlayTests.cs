/*
 * Plays simulated ads on a headless host and checks what the overlays show, which presses and keys
 * they take, and which events come back. Two clocks are involved: loading runs on the simulation's
 * virtual time, moved by AdTestHost.Advance, while an ad on screen runs on the host's frames. A
 * full-screen ad therefore goes through Loaded first, then Show, then a Step that brings up the
 * overlay before anything is looked up. Events arrive through the main loop, so Settle comes
 * before the counts are read.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Wildtown.Engine.Input;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Packages.AdNetworks;
using Wildtown.Packages.AdNetworks.Admob;
using Wildtown.Packages.AdNetworks.Presentation;

namespace Wildtown.Packages.Tests.AdNetworks;

/// <summary>What a player sees and presses: the overlays on the headless host.</summary>
public sealed class AdOverlayTests
{
    private const string InterstitialUnit = "ca-app-pub-3940256099942544/1033173712";
    private const string RewardedUnit = "ca-app-pub-3940256099942544/5224354917";

    [Fact]
    public void An_interstitial_counts_down_on_real_time_even_when_the_game_is_frozen()
    {
        using var t = new AdTestHost();
        var closed = new ConcurrentQueue<int>();
        var ad = Loaded(t, t.Sim.Admob.CreateInterstitial(InterstitialUnit));
        ad.AdClosed += (_, _) => closed.Enqueue(1);
        // At this scale ten real seconds are a thousandth of a second of game time, so a countdown
        // on game time would never finish within the test.
        t.Host.Runtime.Clock.TimeScale = 0.0001f;

        ad.Show();
        t.Host.Step();
        // The button is looked up while still hidden, and the same object is then watched until it
        // turns active.
        var close = t.Host.FindButton(AdOverlayView.CloseButtonName);
        Assert.False(close.GameObject.ActiveInHierarchy);
        // Stops half a second short of the full countdown to show that the button does not come
        // early; the wait below covers the rest.
        t.Host.RunFor(t.Sim.Options.InterstitialSeconds - 0.5f);
        Assert.False(close.GameObject.ActiveInHierarchy);
        t.Host.RunUntil(() => close.GameObject.ActiveInHierarchy, 60, "the close button");

        t.Host.Click(close);
        t.Settle();
        // One more frame after the events lets the overlay's removal take effect before the search
        // for it.
        t.Host.Step();
        Assert.Single(closed);
        Assert.Null(GameObject.FindObjectOfType<AdOverlayView>());
    }

    [Theory]
    [InlineData(true, "reward,close")]
    [InlineData(false, "close")]
    public void A_rewarded_video_pays_only_when_watched_to_the_end(bool watch, string expected)
    {
        using var t = new AdTestHost();
        var events = new ConcurrentQueue<string>();
        var ad = Loaded(t, t.Sim.Admob.CreateRewardedAd(RewardedUnit));
        ad.RewardEarned += (_, _) => events.Enqueue("reward");
        ad.AdClosed += (_, _) => events.Enqueue("close");
        t.Host.Runtime.Clock.TimeScale = 0.0001f;
        ad.Show();
        t.Host.Step();
        var progress = GameObject.Find("Progress")!.GetComponent<Image>()!;

        if (watch)
        {
            // The close button cannot be found until the video is over, so its appearance marks
            // the end. The progress bar must then be exactly full.
            t.Host.RunUntil(() => GameObject.Find(AdOverlayView.CloseButtonName) is not null, 600, "the end of the video");
            Assert.Equal(1f, progress.FillAmount);
            t.Host.Click(AdOverlayView.CloseButtonName);
        }
        else
        {
            t.Host.RunFor(2f);
            // Two seconds in, a steady bar between 0.2 and 0.5 means a video of 4 to 10 seconds,
            // so its length may change within that range without breaking the test.
            Assert.InRange(progress.FillAmount, 0.2f, 0.5f);

            // Skipping gives up the reward, and the button says so.
            Assert.Equal("Skip, no reward", GameObject.Find(AdOverlayView.SkipButtonName)!.GetComponentInChildren<Text>()!.Value);
            t.Host.Click(AdOverlayView.SkipButtonName);
        }

        t.Settle();
        // Joining the events checks order as well as number: the reward has to come before the
        // close, and each just once.
        Assert.Equal(expected, string.Join(",", events));
    }

    [Fact]
    public void The_overlay_takes_every_press_meant_for_the_game()
    {
        using var t = new AdTestHost();
        var gameCanvas = new GameObject("GameCanvas");
        gameCanvas.AddComponent<RectTransform>().Stretch();
        // The game's canvas gets a high sort order and a button over the whole screen, so the
        // overlay has to win against a strong rival. The hit test before the ad proves that the
        // button does take presses.
        gameCanvas.AddComponent<Canvas>().SortOrder = 100;
        var play = new GameObject("Play", gameCanvas.Transform);
        play.AddComponent<RectTransform>().Stretch();
        play.AddComponent<Image>();
        var button = play.AddComponent<Button>();
        var corner = new Vector2(5, 5);
        t.Host.Step();
        Assert.Same(button, t.Host.Runtime.Ui.HitTest(corner));

        Loaded(t, t.Sim.Admob.CreateInterstitial(InterstitialUnit)).Show();
        t.Host.Step();

        // The corner is tested as well as a point further in, because a panel in the middle alone
        // would leave the edges to the game.
        Assert.NotSame(button, t.Host.Runtime.Ui.HitTest(corner));
        Assert.NotSame(button, t.Host.Runtime.Ui.HitTest(new Vector2(640, 360)));
    }

    [Theory]
    [InlineData("close")]
    [InlineData("destroy overlay")]
    [InlineData("destroy layer")]
    public void A_full_screen_ad_holds_the_keyboard_until_it_is_closed_or_destroyed(string ending)
    {
        using var t = new AdTestHost();
        var input = t.Host.Runtime.Input;
        var ad = Loaded(t, t.Sim.Admob.CreateRewardedAd(RewardedUnit));
        // The key goes down before the ad and is never let go, so the same key must read as up
        // during the capture and as down again once it ends.
        t.Host.KeyDown(Key.Space);

        ad.Show();
        t.Host.Step();
        Assert.True(input.KeyboardCaptured);
        Assert.False(input.GetKey(Key.Space));

        var overlay = GameObject.FindObjectOfType<AdOverlayView>()!;
        switch (ending)
        {
            case "close":
                // The video has barely begun, so the way to close it is the skip button.
                t.Host.Click(AdOverlayView.SkipButtonName);
                break;
            case "destroy overlay":
                EngineObject.Destroy(overlay.GameObject);
                break;
            default:
                // Destroys the overlay's parent, so the overlay goes down with it without being
                // closed or destroyed itself. The keyboard must be given back on this path too.
                EngineObject.Destroy(overlay.Transform.Parent!.GameObject);
                break;
        }

        // Destruction and the release of the keyboard are given one frame to take effect.
        t.Host.Step();
        Assert.False(overlay.IsAlive());
        Assert.False(input.KeyboardCaptured);
        Assert.True(input.GetKey(Key.Space));
    }

    [Fact]
    public void A_banner_leaves_the_keyboard_to_the_game()
    {
        using var t = new AdTestHost();
        var view = t.Sim.Admob.CreateBannerView("ca-app-pub-3940256099942544/6300978111", new AdmobAdSize(320, 50), AdmobPosition.Bottom);
        view.Load(AdmobRequest.CreateDefault());
        t.Advance(2.5);
        t.Host.KeyDown(Key.W);
        t.Host.Step();

        // Makes sure that a banner is really up, since otherwise the keyboard would be free for
        // want of an ad.
        Assert.NotNull(GameObject.Find("Banner " + t.Sim.Banners.Single().Id));
        Assert.False(t.Host.Runtime.Input.KeyboardCaptured);
        Assert.True(t.Host.Runtime.Input.GetKey(Key.W));
    }

    [Theory]
    [InlineData(AdmobPosition.Top, 0.5f, 0f)]
    [InlineData(AdmobPosition.BottomLeft, 0f, 1f)]
    [InlineData(AdmobPosition.TopRight, 1f, 0f)]
    public void A_banner_is_drawn_at_its_position_with_its_size(AdmobPosition position, float x, float y)
    {
        using var t = new AdTestHost();
        var view = t.Sim.Admob.CreateBannerView("ca-app-pub-3940256099942544/6300978111", new AdmobAdSize(320, 50), position);
        view.Load(AdmobRequest.CreateDefault());
        t.Advance(2.5);
        t.Host.Step();

        var drawn = t.Host.Runtime.FindObjects(o => o.Name.StartsWith("Banner ", StringComparison.Ordinal)).Single();
        Assert.True(drawn.ActiveInHierarchy);
        var rect = drawn.GetComponent<RectTransform>()!;
        // Anchors count from the top left: y is 0 at the top edge and 1 at the bottom, so
        // BottomLeft gives (0, 1) and Top gives (0.5, 0).
        Assert.Equal(new Vector2(x, y), rect.AnchorMin);
        // The ad's size is in points and the interface's in its own units, hence the scale on both
        // sides.
        Assert.Equal(new Vector2(320 * EngineAdPresenter.PointScale, 50 * EngineAdPresenter.PointScale), rect.SizeDelta);

        view.Hide();
        t.Host.Step();
        // The object found earlier is checked again, because hiding switches the banner off.
        Assert.False(drawn.ActiveInHierarchy);
    }

    /// <summary>
    /// Loads the ad and hands it back ready to show. It needs a host on manual time, as Advance
    /// moves the manual clock; 2.5 virtual seconds give the network time to answer. The assertion
    /// makes a failed load stop here and not as a missing overlay later on.
    /// </summary>
    private static T Loaded<T>(AdTestHost t, T ad) where T : AdmobFullScreenAd
    {
        ad.Load(AdmobRequest.CreateDefault());
        t.Advance(2.5);
        Assert.True(ad.IsLoaded());
        return ad;
    }
}
