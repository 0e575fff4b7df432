/*
 * Exercises the cross-promotion panel: its text and picture, its delayed close button, its end
 * with the scene, and its download button. Most tests open it through ShowCrossPromo, and one by
 * clicking a mode button with the campaign flag on. The campaign picture arrives separately, by a
 * download that starts within about a second of game time, so whether the panel shows it depends
 * on which comes first. The manager outlives the panel, and its later calls must cope with a panel
 * that is gone.
 */
using Wildtown.Engine.App;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;
using Wildtown.Game.Tests.Core;

namespace Wildtown.Game.Tests.Ads;

public sealed class CrossPromoTests
{
    [Fact]
    public void The_panel_shows_the_campaign_and_its_close_button_only_after_five_seconds_of_game_time()
    {
        using var game = new AdGameHost();
        game.Manager.ShowCrossPromo();
        var panel = game.Manager.NewCrossPromoCanvas!;
        var content = panel.Transform.GetChild(0);
        Assert.Equal("Wildtown Rally", content.GetChild(3).GameObject.GetComponent<Text>()!.Value);
        // No download has finished yet, so the panel keeps the picture of its template.
        Assert.Null(game.Manager.img!.OverrideSprite);

        var close = content.GetChild(1).GameObject;
        // 4.9 s is just short of the delay, and the further 0.2 s makes 5.1 s, just past it.
        game.Host.RunFor(4.9f);
        Assert.False(close.ActiveSelf);
        game.Host.RunFor(0.2f);
        Assert.True(close.ActiveSelf);

        game.Host.Click(CrossPromoTemplate.CloseButtonName);
        game.Host.Step();
        Assert.False(panel.IsAlive());
        // Both calls come after the panel has been destroyed and must pass without throwing.
        game.Manager.CloseCrossPromo();
        game.Manager.ActiveCloseButton();
        game.Host.Step();
    }

    [Fact]
    public void A_panel_opened_after_the_download_shows_the_campaign_picture()
    {
        using var game = new AdGameHost();
        game.Host.RunFor(1.1f);
        // The panel must be opened after this, since it takes the sprite that is ready at that
        // moment.
        game.Host.FinishDownloads();
        Assert.NotNull(game.Manager.mySprite);

        game.Manager.ShowCrossPromo();
        Assert.Same(game.Manager.mySprite, game.Manager.img!.OverrideSprite);
        var picture = game.Manager.NewCrossPromoCanvas!.Transform.GetChild(0).GetChild(0).GameObject;
        Assert.Same(game.Manager.TextureForDownloadImage, picture.GetComponent<Wildtown.Engine.Rendering.MeshRenderer>()!.Material.Texture);
    }

    [Fact]
    public void The_panel_goes_with_the_scene_it_opened_in_and_its_late_close_button_call_finds_nothing()
    {
        using var host = Run.At(SceneNames.ModeSelection);
        var ads = MonetizationManager.instance!;
        ads.Gdata.ShowCompaign = true;
        host.Click("ModeButton1");
        host.Step(2);
        Assert.Equal(SceneNames.Level, host.Scene());
        var panel = ads.NewCrossPromoCanvas;
        Assert.True(panel.IsAlive());

        Run.Manager.ChangeScene(SceneNames.ModeSelection, false);
        host.Step(2);
        Assert.False(panel.IsAlive());
        Assert.True(ads.IsAlive());

        // Lets the close button's delay run out after the panel has died with its scene, so the
        // pending call does fire and has to find nothing without logging an error.
        host.RunFor(MonetizationManager.CloseButtonDelay + 0.1f);
        Assert.False(ads.NewCrossPromoCanvas.IsAlive());
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == Wildtown.Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void Quitting_while_the_campaign_picture_downloads_releases_the_download()
    {
        using var picture = new SilentServer();
        using var config = new LoopbackServer($$"""{"CompaignImgURL":"{{picture.Url}}"}""");
        // Not a using declaration, because disposing the game in the middle of the test is the
        // step under test.
        var game = new AdGameHost(config.Url);
        game.Host.RunFor(1.1f);
        Assert.True(game.Manager.ImageDownloadStarted);
        // Without this wait the game could close before the request went out, and there would be
        // no open download to release.
        Assert.True(picture.WaitForRequest(TimeSpan.FromSeconds(5)), "the picture was never asked for");

        game.Dispose();

        // Well inside the download's own 10 s time-out, which is all that ended it before.
        Assert.True(picture.WaitForHangUp(TimeSpan.FromSeconds(5)), "the download was still open after the game closed");
    }

    [Theory]
    [InlineData("https://example.com/wildtown-rally", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void The_download_button_opens_only_web_addresses_and_keeps_the_panel(string address, bool opens)
    {
        var launcher = new RecordingLauncher();
        using var game = new AdGameHost(launcher: launcher);
        game.Data.CompaignURL = address;
        game.Manager.ShowCrossPromo();

        game.Host.Click(CrossPromoTemplate.DownloadButtonName);
        game.Host.Step();

        Assert.Equal(opens ? [address] : [], launcher.Opened);
        Assert.True(game.Manager.NewCrossPromoCanvas.IsAlive());
    }

    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<string> Opened { get; } = new();

        /// <summary>
        /// Keeps the address as it was written, so it can be compared with the configured text and
        /// not with a normalised form.
        /// </summary>
        public void Launch(Uri address) => Opened.Add(address.OriginalString);
    }
}
