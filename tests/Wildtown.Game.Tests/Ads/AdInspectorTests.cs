/*
 * Makes one banner request and one interstitial request, then opens the ad inspector with F9 and
 * looks for the configuration source, the live banner and the logged decision in its report before
 * closing it with the same key.
 */
using Wildtown.Engine.Input;
using Wildtown.Engine.Objects;
using Wildtown.Game.Ads;

namespace Wildtown.Game.Tests.Ads;

public sealed class AdInspectorTests
{
    [Fact]
    public void F9_shows_the_configuration_source_the_banners_and_the_last_decisions()
    {
        using var game = new AdGameHost();
        game.Data.FirstPriorityBanner = 0;
        game.Manager.ShowBanner(true);
        game.Data.LevelFailInterstitial = true;
        // No interstitial is loaded by this test, so the report has to give the reason it was not
        // shown.
        game.Manager.ShowInterstitialMediationLevelFail();

        game.Host.TapKey(Key.F9);
        var inspector = game.Manager.GameObject.GetComponent<AdInspector>()!;
        Assert.True(inspector.IsOpen);
        var report = inspector.Report;
        Assert.Contains("Configuration: remote file://", report, StringComparison.Ordinal);
        Assert.Contains("AdMob admob-banner-1 320x50 at Bottom", report, StringComparison.Ordinal);
        Assert.Contains("LevelFail: LevelFailInterstitial on; Unity not ready", report, StringComparison.Ordinal);

        game.Host.Step();
        game.Host.TapKey(Key.F9);
        Assert.False(inspector.IsOpen);
    }
}
