using Wildtown.Engine.Objects;
using Wildtown.Game.Ads;
using Wildtown.Game.Play;
using Wildtown.Game.Tests.Play;
using Wildtown.Packages.AdNetworks.Presentation;

namespace Wildtown.Game.Tests.Ads;

/// <summary>The HUD's second chance, end to end: the shipped configuration, the networks on their own clock, the player in front of the video.</summary>
public sealed class WatchVideoTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_video_watched_to_the_end_from_the_time_up_panel_buys_40_seconds_while_the_game_stays_frozen(int network)
    {
        using var host = Level.Play(1, 1);
        var data = MonetizationManager.instance!.Gdata;
        (data.FirstPriorityRewarded, data.SecondPriorityRewarded) = (network, network);
        TimeHandler.instance.timeLeft = 0.1f;
        host.RunFor(0.2f);
        Assert.True(Level.Ui.WatchVideoPanel.ActiveSelf);

        // The first press may only start the load; the player presses again once a network has a video.
        host.Click("WatchVideoBtn");
        host.RunUntil(() => FindOverlay() is not null || !PressAgainLater(host), 1500, "a rewarded video");
        Assert.Equal(network == 0 ? "AdMob" : "Unity", FindOverlay()!.Session!.Network);
        Assert.Equal(PlayPhase.Paused, Level.Phase);

        host.RunUntil(() => GameObject.Find(AdOverlayView.CloseButtonName) is { ActiveInHierarchy: true }, 600, "the end of the video");

        // The level must not resume behind the video's end card while the player has not closed it.
        host.RunFor(1f);
        Assert.True(Level.Ui.WatchVideoPanel.ActiveSelf);
        Assert.Equal(PlayPhase.Paused, Level.Phase);
        host.Click(AdOverlayView.CloseButtonName);
        host.RunUntil(() => !Level.Ui.WatchVideoPanel.ActiveSelf, 30, "the reward");

        Assert.Equal(PlayPhase.Playing, Level.Phase);
        Assert.Equal(1, MonetizationManager.instance!.RewardsDelivered);
        Assert.Contains("UIManager: delivered", string.Join("\n", MonetizationManager.instance.Decisions.Select(d => d.Gates)), StringComparison.Ordinal);
        host.Step();
        Assert.Equal("00:40", Level.Ui.TimeText.Value);
    }

    private static AdOverlayView? FindOverlay() => GameObject.FindObjectOfType<AdOverlayView>();

    // Every three seconds without a video the player presses once more (an AdMob press that finds no video restarts its load, so a quicker player would never get one).
    private static bool PressAgainLater(Wildtown.Engine.Hosting.HeadlessHost host)
    {
        if (host.Runtime.Clock.FrameCount % 180 == 0 && Level.Ui.WatchVideoPanel.ActiveSelf)
        {
            host.Click("WatchVideoBtn");
        }

        return true;
    }
}
