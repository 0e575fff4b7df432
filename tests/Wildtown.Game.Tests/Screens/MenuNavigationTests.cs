/*
 * Drives the game without a window through simulated keys, pad buttons, clicks and pointer moves,
 * then reads back the scene, the open panels, the play phase and the UI focus. Helpers such as
 * Paused, WithAd and LevelSelection bring a host to a known screen and hand it over; the test that
 * receives it disposes it. The Screens table pairs a way to reach a screen with a condition to
 * hold after back, and one theory runs its rows. The other tests follow a longer run of input,
 * where the order of the taps matters because each one starts from the focus the last one left.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Controls;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Scenes.Gameplay;
using Wildtown.Game.Screens;
using Wildtown.Game.Tests.Core;
using Wildtown.Game.Tests.Play;
using Wildtown.Packages.AdNetworks;
using Wildtown.Packages.AdNetworks.Admob;
using Wildtown.Packages.AdNetworks.Presentation;

namespace Wildtown.Game.Tests.Screens;

/// <summary>The menus by keyboard and gamepad: what back does on each screen, the focus order, and confirm.</summary>
public sealed class MenuNavigationTests
{
    /// <summary>
    /// WithAd uses this one id both to script the answer and to create the ad, so the scripted fill
    /// applies to the ad that is shown.
    /// </summary>
    private const string Interstitial = "ca-app-pub-3940256099942544/1033173712";

    /// <summary>
    /// Looked up afresh on each call, since a scene change replaces the handler. It is for the main
    /// menu scene only: elsewhere there is no handler to find and the result is null despite the
    /// mark.
    /// </summary>
    private static MainMenuHandler Menu(HeadlessHost host) => host.Runtime.FindComponent<MainMenuHandler>()!;

    // A key let go and pressed again between two frames reads as held: a player's taps have a frame between them.
    private static void Tap(HeadlessHost host, Key key)
    {
        host.TapKey(key);
        host.Step();
    }

    private static void Tap(HeadlessHost host, PadButton button)
    {
        host.TapPad(button);
        host.Step();
    }

    /// <summary>
    /// The click is followed by 1.5 seconds so that the pop-up has settled before a test presses
    /// back on it.
    /// </summary>
    private static HeadlessHost MenuWith(string button)
    {
        var host = Run.At(SceneNames.MainMenu);
        host.Click(button);
        host.RunFor(1.5f);
        return host;
    }

    /// <summary>
    /// Starts level 1 in play and pauses it. With a button name in "then", it goes one panel
    /// deeper; the step before that click gives the pause panel a frame to come up.
    /// </summary>
    private static HeadlessHost Paused(string? then = null)
    {
        var host = Level.Play(1, 1);
        host.Click("PauseBtn");
        host.Step();
        if (then is not null)
        {
            host.Click(then);
            host.Step();
        }

        return host;
    }

    private static HeadlessHost WithAd(out AdSimulation sim)
    {
        // A lambda cannot capture an out parameter, so the setup callback fills this local and it
        // is copied to "sim" once the host exists.
        AdSimulation? installed = null;
        var host = Run.At(SceneNames.MainMenu, setup: rt =>
        {
            installed = AdSimulation.Install(rt, new AdSimulationOptions { ManualTime = true, Seed = 7 });
            // The entry has to be in place before the load below, which is answered from it:
            // filled, after a latency of 0.1.
            installed.Script.Set(Interstitial, new AdScriptEntry { Fill = true, Latency = 0.1 });
        });
        sim = installed!;
        var ad = sim.Admob.CreateInterstitial(Interstitial);
        ad.Load(AdmobRequest.CreateDefault());
        // Advancing by 1 goes well past the scripted latency of 0.1, so the ad has loaded by the
        // time Show is called.
        Ads.AdGameHost.Advance(host, sim, 1);
        ad.Show();
        host.Step();
        return host;
    }

    // The campaign panel the screen opens would hold the focus; a player closes it first.
    // Ten levels, all open: two full rows of five, whatever the shipped catalogue holds.
    private static HeadlessHost LevelSelection()
    {
        // The plans listed are 1 to 9; level 0, the training level behind PlayButton0, makes the
        // tenth. With nine completed, the focus starts on PlayButton9, which the repeat test
        // counts down from.
        var levels = new LevelCatalogue { Levels = Enumerable.Range(1, 9).Select(i => new LevelPlan { Index = i }).ToList() };
        var host = Run.At(SceneNames.Level, 1, stored: Run.Saved(new GameData { LevelCompleted = 9 }), options: new GameOptions { Levels = levels });
        MonetizationManager.instance!.CloseCrossPromo();
        host.Step(2);
        return host;
    }

    /// <summary>
    /// False for an object that is inactive, that sits under an inactive parent, or that does not
    /// exist at all, so a panel that is destroyed on closing also reads as closed.
    /// </summary>
    private static bool Open(HeadlessHost host, string name) => host.Runtime.FindObject(o => o.Name == name) is { ActiveInHierarchy: true };

    /// <summary>Each screen or panel, how to get there, and what is true once back has been pressed.</summary>
    public static TheoryData<string, Func<HeadlessHost>, Func<HeadlessHost, bool>> Screens => new()
    {
        { "main menu: the exit dialog, as its exit button", () => Run.At(SceneNames.MainMenu), h => Open(h, "ExitPanel") },
        { "exit dialog: stay", () => MenuWith("ExitButton"), h => !Open(h, "ExitPanel") && Open(h, "MainPanel") },
        { "settings panel: its close", () => MenuWith("SettingsButton"), h => !Open(h, "SettingPanel") && Open(h, "MainPanel") },
        { "info panel: its close", () => MenuWith("InfoButton"), h => !Open(h, "InfoPanel") && Open(h, "MainPanel") },
        { "settings screen over the settings panel: back to the panel", () => { var h = MenuWith("SettingsButton"); h.Click("AllSettingsButton"); h.Step(); return h; }, h => !Menu(h).AllSettings!.IsOpen && Open(h, "SettingPanel") },
        { "mode selection: its back, to the main menu", () => Run.At(SceneNames.ModeSelection), h => h.Scene() == SceneNames.MainMenu },
        { "level selection: its back, to mode selection", LevelSelection, h => h.Scene() == SceneNames.ModeSelection },
        { "objective panel: nothing (no close of its own)", () => Level.Start(1, 1), h => Level.Phase == PlayPhase.Objective && Level.Ui.ObjectivePanelGamePlay.ActiveSelf },
        { "pause: resume", () => Paused(), h => Level.Phase == PlayPhase.Playing && !Level.Ui.PausePanel.ActiveSelf },
        { "settings over the pause: back to the pause", () => Paused("SettingsBtn"), h => !Open(h, "SettingsScreen") && Level.Ui.PausePanel.ActiveSelf && Level.Phase == PlayPhase.Paused },
        { "controls over the pause: back to the pause", () => Paused("ControlsBtn"), h => !Open(h, "ControlsPanel") && Level.Ui.PausePanel.ActiveSelf && Level.Phase == PlayPhase.Paused },
        { "second chance: only the focus moves to the decline", () => { var h = Level.Play(1, 1); Level.Ui.OpenWatchVideoPanel(); h.Step(); return h; }, h => Level.Ui.WatchVideoPanel.ActiveSelf && !Level.Ui.LevelFailed.ActiveSelf && h.Runtime.Ui.FocusedElement?.Name == "NoThanksBtn" },
        { "level complete: nothing", () => { var h = Level.Play(1, 1); Level.Ui.OpenLevelComplete(); h.Step(); return h; }, h => Level.Ui.LevelCompletePanel.ActiveSelf && h.Scene() == SceneNames.Gameplay },
        { "level failed: nothing", () => { var h = Level.Play(1, 1); Level.Ui.OpenLevelFail(); h.Step(); return h; }, h => Level.Ui.LevelFailed.ActiveSelf && h.Scene() == SceneNames.Gameplay },
        { "cross-promotion before its close shows: nothing", () => { var h = Run.At(SceneNames.MainMenu); MonetizationManager.instance!.ShowCrossPromo(); h.RunFor(1f); return h; }, h => MonetizationManager.instance!.NewCrossPromoCanvas.IsAlive() },
        { "cross-promotion once its close shows: close", () => { var h = Run.At(SceneNames.MainMenu); MonetizationManager.instance!.ShowCrossPromo(); h.RunFor(MonetizationManager.CloseButtonDelay + 0.2f); return h; }, h => !MonetizationManager.instance!.NewCrossPromoCanvas.IsAlive() },
        { "full-screen ad before its close shows: nothing", () => WithAd(out _), h => GameObject.FindObjectOfType<AdOverlayView>() is not null },
        { "full-screen ad once its close shows: close", () => { var h = WithAd(out var sim); h.RunFor(sim.Options.InterstitialSeconds + 0.5f); return h; }, h => GameObject.FindObjectOfType<AdOverlayView>() is null },
    };

    /// <summary>
    /// Runs a row as reach, back, wait, condition. Rows that expect nothing to happen need the wait
    /// as much as the others, since it gives an unwanted close or scene change time to show.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void Back_does_what_the_screen_s_own_close_or_back_button_does(string screen, Func<HeadlessHost> reach, Func<HeadlessHost, bool> after)
    {
        using var host = reach();
        // Some screen must hold the focus before back is pressed; otherwise a "nothing happens"
        // row would pass just because no screen was listening.
        Assert.NotNull(host.Runtime.Ui.FocusScope);
        Tap(host, Key.Escape);
        host.RunFor(1.6f);
        Assert.True(after(host), screen);
    }

    /// <summary>
    /// Both buttons must end in the same phase as the pause row of the Screens table, which uses
    /// Escape.
    /// </summary>
    [Theory]
    [InlineData(PadButton.B)]
    [InlineData(PadButton.Start)]
    public void The_pad_backs_out_of_the_pause_as_the_keyboard_does(PadButton button)
    {
        using var host = Paused();
        host.Gamepad();
        Tap(host, button);
        Assert.Equal(PlayPhase.Playing, Level.Phase);
    }

    [Fact]
    public void Arrows_walk_the_main_menu_in_screen_order_and_enter_presses_the_focused_button()
    {
        using var host = Run.At(SceneNames.MainMenu);
        var ui = host.Runtime.Ui;
        Assert.Equal(("PlayButton", false), (ui.FocusedElement?.Name, ui.FocusVisible));

        // The first press only shows where the focus is.
        Tap(host, Key.Left);
        Assert.Equal(("PlayButton", true), (ui.FocusedElement?.Name, ui.FocusVisible));

        var walk = new List<string?>();
        foreach (var key in new[] { Key.Left, Key.Left, Key.Left, Key.Up, Key.Up, Key.Down, Key.Right })
        {
            Tap(host, key);
            walk.Add(ui.FocusedElement?.Name);
        }

        // One entry per key, starting from PlayButton: three times left gives exit, info,
        // settings; up twice gives save, then the field; down returns to save, and right goes from
        // there to play.
        Assert.Equal(["ExitButton", "InfoButton", "SettingsButton", "SaveNameButton", "NameField", "SaveNameButton", "PlayButton"], walk);

        // The mouse moving hides the ring; the focus stays.
        host.PointerTo(new Vector2(100f, 100f));
        host.Step();
        Assert.Equal(("PlayButton", false), (ui.FocusedElement?.Name, ui.FocusVisible));

        // The mouse hid the ring, so this first left only shows it again on PlayButton. The second
        // moves to ExitButton, which enter then presses.
        Tap(host, Key.Left);
        Tap(host, Key.Left);
        Tap(host, Key.Enter);
        host.RunFor(1f);
        Assert.True(Open(host, "ExitPanel"));
        // The dialog opens with the focus on the button that stays, so another enter would not
        // leave the game.
        Assert.Equal("CloseExitButton", ui.FocusedElement?.Name);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause_and_the_pad_walks_and_presses_too()
    {
        using var host = LevelSelection();
        var ui = host.Runtime.Ui;
        host.Gamepad();
        Assert.Equal("PlayButton9", ui.FocusedElement?.Name);
        // As with the keyboard, the first press only reveals the ring on PlayButton9 and the
        // second moves to PlayButton8.
        Tap(host, PadButton.DpadLeft);
        Tap(host, PadButton.DpadLeft);
        Assert.Equal("PlayButton8", ui.FocusedElement?.Name);

        // Held: one step at once, the next after the repeat delay, then faster.
        host.PadAxis(PadAxis.LeftX, -1f);
        host.Step();
        Assert.Equal("PlayButton7", ui.FocusedElement?.Name);
        // Time held so far: at 0.3 seconds there is no repeat yet, at 0.5 exactly one, at 0.6
        // exactly two. The repeat delay therefore has to fall between 0.3 and 0.5 seconds.
        host.RunFor(0.3f);
        Assert.Equal("PlayButton7", ui.FocusedElement?.Name);
        host.RunFor(0.2f);
        Assert.Equal("PlayButton6", ui.FocusedElement?.Name);
        host.RunFor(0.1f);
        Assert.Equal("PlayButton5", ui.FocusedElement?.Name);
        // The stick is centred before confirming; left held, it would go on moving the focus and A
        // could choose another level.
        host.PadAxis(PadAxis.LeftX, 0f);

        Tap(host, PadButton.A);
        host.Step();
        // The button's number is the level's index, so PlayButton5 selects level 5.
        Assert.Equal(5, Run.Manager.LevelSelected);
        Assert.Equal(SceneNames.Loading, host.Scene());
    }

    [Fact]
    public void Confirm_on_the_name_field_types_into_it_until_enter_and_the_keys_do_not_walk_meanwhile()
    {
        using var host = Run.At(SceneNames.MainMenu);
        var ui = host.Runtime.Ui;
        // The first up only shows the ring; the other two carry the focus to the name field.
        foreach (var key in new[] { Key.Up, Key.Up, Key.Up })
        {
            Tap(host, key);
        }

        Assert.Equal("NameField", ui.FocusedElement?.Name);
        Tap(host, Key.Enter);
        Assert.True(ui.IsTyping);
        host.Type("Wasd");
        // Only the key is sent here, with no character, so the text stays "Wasd". Were the menu
        // still listening, S would walk down to SaveNameButton, which the focus check after enter
        // would catch.
        Tap(host, Key.S);
        Tap(host, Key.Enter);
        Assert.False(ui.IsTyping);
        Assert.Equal("Wasd", Menu(host).NameTextInChangeName.Value);
        Assert.Equal("NameField", ui.FocusedElement?.Name);

        Tap(host, Key.Down);
        Assert.Equal("SaveNameButton", ui.FocusedElement?.Name);
    }

    // As a keyboard sends it: the key goes down (W, A, S, D and Space are menu keys too) and its character is typed.
    private static void TypeKeys(HeadlessHost host, string text)
    {
        foreach (char c in text)
        {
            // Works for letters and spaces only, and relies on the letter keys being consecutive:
            // 'e' becomes 'E', 4 past 'A', so Key.A + 4.
            var key = c == ' ' ? Key.Space : Key.A + (char.ToUpperInvariant(c) - 'A');
            host.KeyDown(key);
            // Sent in the same frame as the key going down, so the UI meets both at once and has
            // to decide which of them counts.
            host.Type(c.ToString());
            host.Step();
            host.KeyUp(key);
            host.Step();
        }
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void Letters_typed_at_the_focused_name_field_go_into_it_and_enter_or_esc_leaves_it_doing_nothing_else(Key leave)
    {
        using var host = Run.At(SceneNames.MainMenu);
        var ui = host.Runtime.Ui;
        foreach (var key in new[] { Key.Up, Key.Up, Key.Up })
        {
            Tap(host, key);
        }

        // No confirm first: "s" would walk down to SAVE NAME and the space press it, "d" walk right.
        Assert.Equal("NameField", ui.FocusedElement?.Name);
        TypeKeys(host, "Tester Joe Wasd");
        // Typing has begun without a confirm: the letters themselves opened the field.
        Assert.True(ui.IsTyping);
        Assert.Equal("Tester Joe Wasd", Menu(host).NameTextInChangeName.Value);

        // The key that leaves the field, held a few frames as a finger does, is not also a press or a back.
        host.KeyDown(leave);
        host.Step(4);
        host.KeyUp(leave);
        host.Step();
        // Also catches enter being read twice, once to leave the field and again to confirm on it,
        // which would start typing anew.
        Assert.False(ui.IsTyping);
        Assert.Equal(("NameField", SceneNames.MainMenu), (ui.FocusedElement?.Name, host.Scene()));
        // On the main menu, back opens the exit dialog, so a closed ExitPanel shows that Escape
        // was spent on leaving the field.
        Assert.False(Open(host, "ExitPanel"));
    }

    [Fact]
    public void After_a_save_the_menu_shows_the_saved_name_in_the_field_as_well()
    {
        using var host = Run.At(SceneNames.MainMenu);
        Menu(host).NameField!.Text = "Tester Joe";
        host.Click("SaveNameButton");
        // Entering the same scene again rebuilds the menu, so what it shows afterwards comes from
        // the saved name and not from the text set above.
        Run.Manager.ChangeScene(SceneNames.MainMenu, false);
        host.Step(3);

        var menu = Menu(host);
        Assert.Equal(("Tester Joe", "Tester Joe"), (menu.NameTextMain.Value, menu.NameField!.Text));
    }

    [Fact]
    public void Space_that_presses_resume_does_not_also_shoot_and_one_held_as_a_panel_opens_presses_nothing()
    {
        using var host = Paused();
        Tap(host, Key.Space);
        Assert.Equal(PlayPhase.Playing, Level.Phase);
        // The press was used up by the resume button, so play must not see the same space as a
        // shot.
        Assert.False(host.Runtime.Input.Actions.Pressed(GameActions.Shoot));

        // Enter is already down when the pause opens, stays down for three frames and is then let
        // go. If the hold or the release counted as a press, the focused button would resume and
        // the phase would be Playing.
        host.KeyDown(Key.Enter);
        host.Click("PauseBtn");
        host.Step(3);
        host.KeyUp(Key.Enter);
        host.Step();
        Assert.Equal(PlayPhase.Paused, Level.Phase);
    }

    [Fact]
    public void On_a_campaign_panel_the_focus_waits_for_the_close_so_enter_alone_never_presses_the_download()
    {
        using var host = Run.At(SceneNames.MainMenu);
        MonetizationManager.instance!.ShowCrossPromo();
        // One second is short of CloseButtonDelay, so the close button is not there yet.
        host.RunFor(1f);
        Tap(host, Key.Enter);
        Assert.Null(host.Runtime.Ui.FocusedElement);
        Assert.True(MonetizationManager.instance!.NewCrossPromoCanvas.IsAlive());

        // An arrow is a choice: then the download can be reached.
        Tap(host, Key.Down);
        // A single arrow is enough here: nothing held the focus, so there was no hidden ring to
        // reveal first.
        Assert.Equal(CrossPromoTemplate.DownloadButtonName, host.Runtime.Ui.FocusedElement?.Name);
    }

    [Fact]
    public void Once_a_campaign_panel_s_close_shows_it_takes_the_focus_and_enter_closes_the_panel()
    {
        using var host = Run.At(SceneNames.MainMenu);
        MonetizationManager.instance!.ShowCrossPromo();
        // Just past the delay, the close button takes the focus by itself, so the enter below
        // works without an arrow first.
        host.RunFor(MonetizationManager.CloseButtonDelay + 0.2f);
        Assert.Equal(CrossPromoTemplate.CloseButtonName, host.Runtime.Ui.FocusedElement?.Name);
        Tap(host, Key.Enter);
        Assert.False(MonetizationManager.instance!.NewCrossPromoCanvas.IsAlive());
    }

    [Fact]
    public void On_a_full_screen_ad_enter_presses_nothing_until_its_close_shows()
    {
        // The host comes back one frame after the ad is shown, before its close button appears, so
        // there is nothing for enter to press and the overlay must remain.
        using var host = WithAd(out _);
        Tap(host, Key.Enter);
        Assert.Null(host.Runtime.Ui.FocusedElement);
        Assert.NotNull(GameObject.FindObjectOfType<AdOverlayView>());
    }
}
