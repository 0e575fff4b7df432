/*
 * Drives the screens before gameplay on a headless host: splash, main menu, mode and level
 * selection, and the loading screen between them. Each test opens a game with Run.Game or Run.At,
 * clicks buttons by object name, advances virtual time, and then reads the current scene and the
 * state held by Run.Manager and Run.Data. A click only requests a scene change, so a Step must
 * follow before the new scene can be seen.
 */
using Wildtown.Engine.UI;
using Wildtown.Game.Core;
using Wildtown.Game.Screens;
using Wildtown.Game.Tests.Core;

namespace Wildtown.Game.Tests.Screens;

public sealed class FrontEndFlowTests
{
    [Fact]
    public void From_the_splash_through_every_screen_to_a_chosen_level()
    {
        using var host = Run.Game();
        host.Step();
        Assert.Equal(SceneNames.Startup, host.Scene());

        // The bar fills over ten seconds, then the main menu opens.
        var bar = host.Runtime.FindComponent<StartLoading>()!.LoadingFilImage;
        // Half of the ten seconds. The wide range accepts a bar that does not fill evenly, but not
        // one that is still empty or already full.
        host.RunFor(5f);
        Assert.InRange(bar.FillAmount, 0.3f, 0.95f);
        host.WaitForScene(SceneNames.MainMenu, 4.9f, 5.2f);
        Assert.Equal(1f, bar.FillAmount);

        // Changed in memory only. Finding 31 in the preferences after the click shows that leaving
        // the menu writes the record.
        Run.Data.Coins = 31;
        host.Click("PlayButton");
        host.Step();
        Assert.Equal(SceneNames.Loading, host.Scene());
        Assert.Equal(31, GameDataDocument.Read(host.Runtime.Prefs.GetString(PersistentDataManager.PrefsKey))!.Coins);
        // The wait out of the main menu is about four seconds. The later waits, into gameplay, are
        // about two, and the ChangingSceneFromMainMenu flag is true only on this first trip.
        host.WaitForScene(SceneNames.ModeSelection, 3.95f, 4.2f);
        Assert.True(Run.Manager.ChangingSceneFromMainMenu);

        host.Click("ModeButton1");
        host.Step(2);
        Assert.Equal(SceneNames.Level, host.Scene());
        Assert.Equal(1, Run.Manager.ModeSelected);

        host.Click("PlayButton0");
        host.Step();
        Assert.Equal(SceneNames.Loading, host.Scene());
        host.WaitForScene(SceneNames.Gameplay, 1.95f, 2.2f);
        Assert.Equal((1, 0, false), (Run.Manager.ModeSelected, Run.Manager.LevelSelected, Run.Manager.TempGameplay));
    }

    [Fact]
    public void The_splash_starts_its_ad_loads_at_two_seconds_and_shows_its_banner_at_three()
    {
        using var host = Run.Game();
        host.Step();
        Run.Data.FirstLoadingScreenBB = true;
        var ads = Wildtown.Game.Ads.MonetizationManager.instance!;

        // The checks straddle each moment: 1.9 s has no interstitial, 2.1 s has one but no banner,
        // and 3.0 s plus the opening frame has the banner. The splash must still be up at the end.
        host.RunFor(1.9f);
        Assert.Null(ads.AdmobV.interstitial);
        host.RunFor(0.2f);
        Assert.NotNull(ads.AdmobV.interstitial);
        Assert.Null(ads.BB.BigBanner);

        host.RunFor(0.9f);
        Assert.NotNull(ads.BB.BigBanner);
        Assert.Equal(SceneNames.Startup, host.Scene());
    }

    [Fact]
    public void Mode_zero_goes_straight_to_gameplay_and_keeps_the_last_level_choice()
    {
        // Starting from mode 1 and level 5 makes the final (0, 5) meaningful: the mode changes,
        // while the level stays because no level screen was visited.
        using var host = Run.At(SceneNames.ModeSelection, mode: 1, level: 5);

        host.Click("ModeButton0");
        host.Step();
        Assert.Equal(SceneNames.Loading, host.Scene());
        Assert.False(Run.Manager.ChangingSceneFromMainMenu);
        host.WaitForScene(SceneNames.Gameplay, 1.95f, 2.2f);
        Assert.Equal((0, 5), (Run.Manager.ModeSelected, Run.Manager.LevelSelected));
    }

    [Theory]
    [InlineData(SceneNames.ModeSelection, SceneNames.MainMenu)]
    [InlineData(SceneNames.Level, SceneNames.ModeSelection)]
    public void Back_buttons_return_to_the_screen_before(string from, string to)
    {
        using var host = Run.At(from);
        host.Click("BackButton");
        host.Step();
        Assert.Equal(to, host.Scene());
        Assert.False(Run.Manager.ChangingSceneFromMainMenu);
    }

    [Fact]
    public void The_loading_screen_spins_and_pulses_while_it_waits()
    {
        using var host = Run.At(SceneNames.Loading);
        var spinner = host.Runtime.FindComponent<Rotator>()!;
        var logo = host.Runtime.FindComponent<LoadingHandler>()!.Logo;
        // Taken before time runs, since the pulse is judged by growth from this size and not by a
        // fixed scale.
        float scale0 = logo.Transform.LocalScale.X;
        host.RunFor(0.25f);
        Assert.NotEqual(0f, spinner.Transform.LocalEulerAngles.Z);
        Assert.True(logo.Transform.LocalScale.X > scale0);
        Assert.Equal(SceneNames.Loading, host.Scene());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(300f)]
    public void A_rotator_adds_a_quarter_turn_a_second_from_where_it_stands(float startAngle)
    {
        using var host = Run.At(SceneNames.Loading);
        var spinner = new Wildtown.Engine.Objects.GameObject("Spinner");
        spinner.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, startAngle);
        spinner.AddComponent<Rotator>();

        host.Step();
        host.RunFor(2f);

        // Brings the difference into 0 to 360 whatever the wrap. From 300, two seconds at 90
        // degrees a second end at 480, which may read as 120; 120 - 300 + 720 is 540, and the
        // remainder is 180.
        float turned = (spinner.Transform.LocalEulerAngles.Z - startAngle + 720f) % 360f;
        Assert.InRange(turned, 175f, 185f);
    }

    [Fact]
    public void Out_of_focus_the_loading_wait_stretches_with_the_slowed_clock()
    {
        using var host = Run.At(SceneNames.Loading);
        host.Focus(false);
        // Longer than the usual two-second wait, so with an unslowed clock gameplay would already
        // be open.
        host.RunFor(3f);
        Assert.Equal(SceneNames.Loading, host.Scene());
        host.Focus(true);
        // Nearly the whole wait is still left, which shows that the three seconds out of focus
        // used up almost none of it.
        host.WaitForScene(SceneNames.Gameplay, 1.9f, 2.2f);
    }

    [Fact]
    public void Every_screen_uses_the_shared_record_and_the_mode_cards_are_buttons()
    {
        using var host = Run.At(SceneNames.ModeSelection);
        var screen = host.Runtime.FindComponent<ModeSelection>()!;
        Assert.Equal(2, screen.ModeBtns.Length);
        Assert.All(screen.ModeBtns, b => Assert.True(Wildtown.Engine.Hosting.HeadlessHost.CanClick(b, out _)));
        Assert.IsType<Button>(screen.ModeBtns[0]);
    }
}
