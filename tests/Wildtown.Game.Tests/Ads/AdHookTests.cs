/*
 * Runs the real game to a screen or panel, sets the ad flags in Gdata, triggers the hook, then
 * reads which banners are up and which placements were decided. The helpers go through the
 * MonetizationManager singleton, so they work only once a host has been started in the test. Flags
 * have to be set before the screen or panel that reads them opens. Placements are picked out by
 * frame number, or as the last decision, so requests made while getting to the screen do not
 * count.
 */
using Wildtown.Game.Ads;
using Wildtown.Game.Core;
using Wildtown.Game.Tests.Core;
using Wildtown.Game.Tests.Play;

namespace Wildtown.Game.Tests.Ads;

/// <summary>
/// Where the screens and panels ask for their ads, seen from the networks' side: the banners'
/// states and the mediation log. Each case starts from the opposite banner state, so a hook
/// that does nothing fails.
/// </summary>
public sealed class AdHookTests
{
    /// <summary>
    /// Looked up on each use, so it follows the host that the current test has started.
    /// </summary>
    private static MonetizationManager Ads => MonetizationManager.instance!;

    /// <summary>
    /// False both when no large banner exists yet and when one exists but is hidden, as the pattern
    /// also fails on null.
    /// </summary>
    private static bool LargeBannerUp => Ads.BB.BigBanner is { Slot.Hidden: false };

    private static bool BannerUp => Ads.AdmobV.bannerAd is { Slot.Hidden: false };

    /// <summary>
    /// The frame itself is included, so a request made in the same frame as the scene change still
    /// counts.
    /// </summary>
    private static string[] PlacementsSince(long frame) => Ads.Decisions.Where(d => d.Frame >= frame).Select(d => d.Placement).ToArray();

    /// <summary>
    /// There is no step between the request and the check: the banner has to go within the call,
    /// not when the next scene starts.
    /// </summary>
    [Fact]
    public void Asking_for_a_scene_hides_the_large_banner_at_once()
    {
        using var host = Run.At(SceneNames.MainMenu);
        Ads.ShowBigBanner(true);
        Run.Manager.ChangeScene(SceneNames.ModeSelection, false);
        Assert.False(LargeBannerUp);
    }

    /// <summary>
    /// The two MainMenu rows show the standard banner following its flag, while the Level row
    /// expects it up with the flag off. A null placement means that the screen may ask for none.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Gameplay, SceneNames.MainMenu, true, true, true, "GamePlayToMainMenu")]
    [InlineData(SceneNames.Gameplay, SceneNames.MainMenu, false, false, true, "GamePlayToMainMenu")]
    [InlineData(SceneNames.ModeSelection, SceneNames.Level, false, true, false, "MainMenuToLevel")]
    [InlineData(SceneNames.Level, SceneNames.Gameplay, true, true, false, null)]
    [InlineData(SceneNames.Level, SceneNames.Gameplay, false, false, false, null)]
    public void Each_screens_start_hook_sets_the_banners_and_asks_for_its_placement(string from, string to, bool bannerFlag, bool bannerAfter, bool largeBannerAfter, string? placement)
    {
        using var host = Run.At(from);
        (Ads.Gdata.OtherBanner, Ads.Gdata.GamePlayBanner, Ads.Gdata.FirstPriorityBanner) = (bannerFlag, bannerFlag, 0);
        Ads.ShowBanner(!bannerFlag);
        long frame = host.Frame;

        Run.Manager.ChangeScene(to, false);
        // Shown after ChangeScene, because the request itself hides the large banner. Shown
        // earlier, it would be down already and the new screen's own hook would go untested.
        Ads.ShowBigBanner(true);
        host.RunUntil(() => host.Scene() == to, 5, "scene " + to);
        // The scene's name can change before its start hooks have run, so one more frame passes
        // before the banners are read.
        host.Step();

        Assert.Equal((bannerAfter, largeBannerAfter), (BannerUp, LargeBannerUp));
        Assert.Equal(placement is null ? [] : [placement], PlacementsSince(frame));
    }

    [Theory]
    [InlineData(true, true, SceneNames.ModeSelection)]
    [InlineData(false, true, SceneNames.Gameplay)]
    [InlineData(false, false, SceneNames.Gameplay)]
    public void The_loading_screen_shows_the_large_banner_by_its_flag_and_the_screen_after_it_hides_it(bool fromMenu, bool flag, string next)
    {
        using var host = Run.At(SceneNames.MainMenu);
        // Set while the menu is still up, so the loading screen finds it when it starts.
        Ads.Gdata.SecondLoadingScreenBB = flag;
        Run.Manager.ChangeScene(SceneNames.Loading, fromMenu);
        host.Step(2);
        Assert.Equal(flag, LargeBannerUp);

        // The background load is no scene request: the large banner stays until the next screen starts.
        host.RunUntil(() => host.Scene() == next, 300, "scene " + next);
        host.Step();
        Assert.False(LargeBannerUp);
    }

    /// <summary>
    /// The two flags are opposite in each row, so a hook that read the other banner's flag would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_splash_shows_each_banner_by_its_own_flag(bool large, bool standard)
    {
        using var host = Run.Game();
        host.Step();
        (Ads.Gdata.FirstLoadingScreenBB, Ads.Gdata.OtherBanner, Ads.Gdata.FirstPriorityBanner) = (large, standard, 0);
        // The splash asks for its banners at 3 s; 3.05 s runs just past that.
        host.RunFor(3.05f);
        Assert.Equal((large, standard), (LargeBannerUp, BannerUp));
    }

    /// <summary>
    /// With the flag on, the large banner starts hidden and has to appear; with it off, it starts
    /// shown and has to go. After a resume it has to be gone though the flag is on, and "Pause"
    /// stays the last placement because resuming asks for none.
    /// </summary>
    [Theory]
    [InlineData("pause", true, true, "Pause")]
    [InlineData("pause", false, false, "Pause")]
    [InlineData("pause then resume", true, false, "Pause")]
    [InlineData("win", true, true, "LevelComplete")]
    [InlineData("win", false, false, "LevelComplete")]
    [InlineData("loss", true, true, "LevelFail")]
    [InlineData("loss", false, false, "LevelFail")]
    public void The_gameplay_panels_show_the_large_banner_by_their_flag_and_ask_for_their_interstitial_last(string action, bool flag, bool largeBannerAfter, string placement)
    {
        using var host = Level.Play(1, 1);
        var d = Ads.Gdata;
        (d.PausePanelBB, d.LevelCompletePanelBB, d.LevelFailPanelBB) = (flag, flag, flag);
        (d.PauseButtonInterstitial, d.LevelCompleteInterstitial, d.LevelFailInterstitial) = (true, true, true);
        Ads.ShowBigBanner(!flag);

        switch (action)
        {
            case "pause":
                host.Click("PauseBtn");
                break;
            case "pause then resume":
                host.Click("PauseBtn");
                host.Click("ResumeBtn");
                break;
            case "win":
                Level.Ui.OpenLevelComplete();
                break;
            case "loss":
                Level.Ui.OpenLevelFail();
                break;
        }

        Assert.Equal(largeBannerAfter, LargeBannerUp);
        // Reads the very last decision, so another request made after the panel's own would fail
        // here.
        Assert.Equal(placement, Ads.Decisions[^1].Placement);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pause_the_player_did_not_choose_shows_no_large_banner_and_asks_for_no_interstitial(bool padPulledOut)
    {
        using var host = Level.Play(1, 1);
        (Ads.Gdata.PausePanelBB, Ads.Gdata.PauseButtonInterstitial) = (true, true);
        host.Runtime.Input.Gamepad.SetConnected(true, "Wireless Controller");
        host.Step();
        // Taken after the pad is connected, so only requests made from the interruption onwards
        // are counted.
        long frame = host.Frame;

        if (padPulledOut)
        {
            host.Runtime.Input.Gamepad.SetConnected(false);
        }
        else
        {
            host.Focus(false);
        }

        host.Step(2);
        // Checked first, since the two checks after it would also hold if the game had never
        // paused.
        Assert.True(Level.Ui.PausePanel.ActiveSelf);
        Assert.False(LargeBannerUp);
        Assert.Empty(PlacementsSince(frame));
    }
}
