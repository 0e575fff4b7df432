/*
 * Tests the main menu: music and coins on opening, the player's name, the sound switches, the
 * animated panels, and the privacy policy with its browser button. Tests click by name, or by path
 * where panels share a button name, and run virtual time past an animation before checking its
 * result. Panels open and close in stages of about 0.6 s, so 0.65 s covers one stage and 1.3 s
 * covers both. State that outlives the menu is read from Run.Data, the preferences and the
 * SoundManager.
 */
using System.Numerics;
using Wildtown.Engine.App;
using Wildtown.Engine.Tweens;
using Wildtown.Engine.UI;
using Wildtown.Game.Core;
using Wildtown.Game.Scenes.Ui;
using Wildtown.Game.Screens;
using Wildtown.Game.Tests.Core;

namespace Wildtown.Game.Tests.Screens;

public sealed class MainMenuTests
{
    /// <summary>
    /// Looks the handler up anew on each call. After a scene change the menu has a new handler, so
    /// a reference taken earlier must not be used again.
    /// </summary>
    private static MainMenuHandler Menu(Wildtown.Engine.Hosting.HeadlessHost host) => host.Runtime.FindComponent<MainMenuHandler>()!;

    private static SoundManager Sound => SingletonSounds<SoundManager>.instance!;

    [Fact]
    public void The_menu_starts_its_music_and_shows_the_coins()
    {
        using var host = Run.At(SceneNames.MainMenu, stored: Run.Saved(new GameData { Coins = 250, LevelCompleted = 2 }));

        Assert.Equal("250", Menu(host).MainCoinText.Value);
        Assert.Same(AudioClipsSource.Instance![SoundClip.MainMenuClip], Sound.MusicPlayer.Clip);
        Assert.True(Sound.MusicPlayer.IsPlaying && Sound.MusicPlayer.Loop);
        host.RunFor(0.5f);
        // Half a second in, the play button's pulse has taken it below its full size.
        Assert.True(Menu(host).PlayButton.Transform.LocalScale.X < 1f);
    }

    [Fact]
    public void An_empty_name_stores_nothing_and_runs_the_save_buttons_pulse_back()
    {
        using var host = Run.At(SceneNames.MainMenu);
        var menu = Menu(host);
        string shown = menu.NameTextMain.Value;
        // Lets the endless pulse get under way, so that reversing it has some distance to unwind.
        host.RunFor(1f);
        var button = menu.SaveNamebtn.GameObject;
        Assert.True(Tweens.IsTweening(button));

        host.Click("SaveNameButton");

        Assert.Null(Run.Data.PlayerName);
        Assert.False(Run.Data.SetPlayerName);
        Assert.Equal(shown, menu.NameTextMain.Value);
        // No key at all means that nothing was written, not merely that an empty name was saved.
        Assert.False(host.Runtime.Prefs.HasKey(PersistentDataManager.PrefsKey));

        // Reversed, the endless pulse unwinds to where it began and stops there.
        host.RunFor(1.5f);
        // A pulse that had only been reversed within its endless loop would still be running here.
        Assert.False(Tweens.IsTweening(button));
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Theory]
    [InlineData("Kit", false)]
    [InlineData("WWWWWWWWWWWWWWWW", true)]
    [InlineData("Maximilian-Alexa", false)]
    public void A_long_typed_name_shrinks_to_stay_on_its_card(string name, bool shrinks)
    {
        using var host = Run.At(SceneNames.MainMenu);
        var menu = Menu(host);
        // The size the label was built with, read before a name can shrink it. It is the upper
        // limit in the checks below.
        int built = menu.NameTextMain.FontSize;
        host.Runtime.FindComponent<InputField>()!.Text = name;
        host.Click("SaveNameButton");
        host.Step();

        var label = menu.NameTextMain;
        Assert.Equal(name, label.Value);
        // The width on the card decides, not the number of letters: the row of W has to shrink,
        // while Maximilian-Alexa keeps the built size.
        Assert.Equal(shrinks, label.FontSize < built);
        // Shrinking stops at SmallSize, so even the widest name stays readable.
        Assert.InRange(label.FontSize, UiPalette.SmallSize, built);
    }

    [Theory]
    [InlineData("Kit")]
    [InlineData("   ")]
    [InlineData(" Zoë \"Z\" ")]
    public void A_typed_name_is_shown_stored_and_saved_unchanged(string name)
    {
        using var host = Run.At(SceneNames.MainMenu);
        var menu = Menu(host);
        // Only an empty field counts as no name. Three spaces are stored as they are, and spaces
        // around a name are not trimmed.
        host.Runtime.FindComponent<InputField>()!.Text = name;

        host.Click("SaveNameButton");

        Assert.Equal(name, menu.NameTextMain.Value);
        Assert.Equal(name, Run.Data.PlayerName);
        Assert.True(Run.Data.SetPlayerName);
        // Reads the saved text back through the parser, so quotes and letters such as ë must
        // survive the whole round trip.
        var saved = GameDataDocument.Read(host.Runtime.Prefs.GetString(PersistentDataManager.PrefsKey))!;
        Assert.Equal((name, true), (saved.PlayerName, saved.SetPlayerName));
    }

    [Fact]
    public void Back_at_the_menu_the_switches_show_the_sound_as_it_is_and_the_first_press_is_heard()
    {
        using var host = Run.At(SceneNames.MainMenu);
        host.Click("SettingsButton");
        // The switches sit on the settings panel, which has to finish growing before they can be
        // clicked.
        host.RunFor(1.3f);
        host.Click("MusicButton");
        host.Click("EffectsButton");
        Assert.False(Sound.MusicEnabled);
        Assert.Same(UiSprites.MusicOffBadge, Menu(host).MusicButton.GetComponent<Image>()!.OverrideSprite);

        // Leaving and returning builds the menu again while the sound settings live on, so the new
        // switches must take their state from the sound and not start as on.
        Run.Manager.ChangeScene(SceneNames.ModeSelection, false);
        host.Step(2);
        Run.Manager.ChangeScene(SceneNames.MainMenu, false);
        host.Step(2);
        var menu = Menu(host);
        // The handler's own flag has to agree with the sound. If it started as true, the first
        // press would switch off music that is already off.
        Assert.False(menu.musicStatus);
        Assert.Same(UiSprites.MusicOffBadge, menu.MusicButton.GetComponent<Image>()!.OverrideSprite);
        Assert.Same(UiSprites.EffectsOffBadge, menu.EffectsButton.GetComponent<Image>()!.OverrideSprite);

        host.Click("SettingsButton");
        host.RunFor(1.3f);
        host.Click("MusicButton");
        Assert.True(Sound.MusicEnabled);
        // Switching the music on must also set the player going again, not only change the
        // setting.
        Assert.True(Sound.MusicPlayer.Enabled && Sound.MusicPlayer.IsPlaying);
        Assert.Same(UiSprites.MusicOnBadge, menu.MusicButton.GetComponent<Image>()!.OverrideSprite);
    }

    [Fact]
    public void Back_at_the_menu_the_name_label_shows_the_stored_name()
    {
        using var host = Run.At(SceneNames.MainMenu, stored: Run.Saved(new GameData { PlayerName = "Kit", SetPlayerName = true }));
        Assert.Equal("Kit", Menu(host).NameTextMain.Value);

        Run.Manager.ChangeScene(SceneNames.ModeSelection, false);
        host.Step(2);
        Run.Manager.ChangeScene(SceneNames.MainMenu, false);
        host.Step(2);
        Assert.Equal("Kit", Menu(host).NameTextMain.Value);
    }

    [Fact]
    public void Effects_off_silences_the_buttons_and_leaves_the_music()
    {
        using var host = Run.At(SceneNames.MainMenu);
        host.Click("SettingsButton");
        host.RunFor(1.3f);
        // Drops the click of the settings button, which would otherwise be counted with the
        // presses below.
        Run.DrainEffects();

        // The press that turns effects off is already silent, and the one that turns them back on
        // is heard. The two presses together therefore leave a single click.
        host.Click("EffectsButton");
        Assert.Empty(Run.DrainEffects());
        host.Click("EffectsButton");

        Assert.Equal(["ButtonClick"], Run.DrainEffects());
        Assert.True(Sound.MusicPlayer.IsPlaying);
    }

    [Fact]
    public void A_button_pressed_with_the_pointer_reaches_the_mixer_with_its_click()
    {
        using var host = Run.At(SceneNames.MainMenu);
        // The size passed here has to match the host's screen, or the computed centre would miss
        // the button.
        var rect = UiLayout.ScreenRect(host.FindButton("InfoButton").GetComponent<RectTransform>()!, 1920f, 1080f);
        var centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        Run.DrainEffects();

        host.PointerTo(centre);
        // Press and release fall in separate frames, so the interface sees the button go down and
        // then come up over the same place.
        host.MouseButton(Wildtown.Engine.Input.MouseButton.Left, true);
        host.Step();
        host.MouseButton(Wildtown.Engine.Input.MouseButton.Left, false);
        host.Step();

        // The window drains the effects player after each frame step, as here.
        Assert.True(Menu(host).InfoPanel.ActiveSelf);
        Assert.Equal(["ButtonClick"], Run.DrainEffects());
    }

    [Fact]
    public void Settings_pop_in_frame_then_content_and_close_in_reverse_before_the_menu_returns()
    {
        using var host = Run.At(SceneNames.MainMenu);
        var menu = Menu(host);
        // The frame is the panel's first child and the content is the frame's first child. They
        // are scaled separately, which is what gives the two stages.
        var frame = menu.SettingPanel.Transform.GetChild(0);
        var content = frame.GetChild(0);
        Run.DrainEffects();

        host.Click("SettingsButton");
        Assert.Equal(["ButtonClick"], Run.DrainEffects());
        Assert.False(menu.MainPanel.ActiveSelf);
        Assert.True(menu.SettingPanel.ActiveSelf);
        // In the middle of the first stage: the frame is partly grown and the content has not
        // begun.
        host.RunFor(0.3f);
        Assert.InRange(frame.LocalScale.X, 0.01f, 0.99f);
        Assert.Equal(0f, content.LocalScale.X);
        // 1.25 s in all, enough for both stages to end at exactly full size.
        host.RunFor(0.95f);
        Assert.Equal(Vector3.One, frame.LocalScale);
        Assert.Equal(Vector3.One, content.LocalScale);

        // Other panels have a CloseButton too, so this one is found by its path inside the
        // settings panel.
        host.Click(menu.SettingPanel.Transform.Find("Frame/Content/CloseButton")!.GameObject.GetComponent<Button>()!);
        // The content shrinks first, and the panel must stay active meanwhile, since the frame
        // still has to close. The main panel returns only after the second stage.
        host.RunFor(0.65f);
        Assert.Equal(Vector3.Zero, content.LocalScale);
        Assert.True(menu.SettingPanel.ActiveSelf);
        host.RunFor(0.65f);
        Assert.Equal(Vector3.Zero, frame.LocalScale);
        Assert.False(menu.SettingPanel.ActiveSelf);
        Assert.True(menu.MainPanel.ActiveSelf);
    }

    [Fact]
    public void The_exit_panel_appears_once_its_frame_has_grown_and_quit_leaves_the_game()
    {
        using var host = Run.At(SceneNames.MainMenu);
        var menu = Menu(host);

        host.Click("ExitButton");
        // Halfway through the growth the menu is still the active panel. The swap comes when the
        // frame is full, by 0.65 s.
        host.RunFor(0.3f);
        Assert.False(menu.ExitPanel.ActiveSelf);
        Assert.True(menu.MainPanel.ActiveSelf);
        host.RunFor(0.35f);
        Assert.True(menu.ExitPanel.ActiveSelf);
        Assert.False(menu.MainPanel.ActiveSelf);

        host.Click("CloseExitButton");
        host.RunFor(0.65f);
        Assert.False(menu.ExitPanel.ActiveSelf);
        Assert.True(menu.MainPanel.ActiveSelf);
        // Closing the dialog must not count as quitting; only the confirm button may set the
        // request.
        Assert.False(host.Runtime.App.QuitRequested);

        host.Click("ExitButton");
        host.RunFor(0.65f);
        host.Click("ConfirmExitButton");
        Assert.True(host.Runtime.App.QuitRequested);
    }

    [Fact]
    public void The_info_panel_opens_and_closes()
    {
        using var host = Run.At(SceneNames.MainMenu);
        var menu = Menu(host);
        host.Click("InfoButton");
        host.RunFor(1.3f);
        Assert.True(menu.InfoPanel.ActiveSelf);
        host.Click(menu.InfoPanel.Transform.Find("Frame/Content/CloseButton")!.GameObject.GetComponent<Button>()!);
        host.RunFor(1.3f);
        Assert.False(menu.InfoPanel.ActiveSelf);
        Assert.True(menu.MainPanel.ActiveSelf);
    }

    [Theory]
    [InlineData("https://www.example.com/wildtown/privacy", true)]
    [InlineData("http://example.org/p", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_privacy_policy_is_the_games_own_text_and_offers_the_browser_only_for_an_https_address(string? address, bool offered)
    {
        // Records addresses instead of starting a browser, so the test can tell both what was
        // opened and that nothing was.
        var launcher = new RecordingLauncher();
        using var host = Run.At(SceneNames.MainMenu, options: new GameOptions { PrivacyPolicyUrl = address }, launcher: launcher);
        var menu = Menu(host);
        host.Click("SettingsButton");
        host.RunFor(1.3f);

        host.Click("PrivacyPolicyButton");
        host.RunFor(1.3f);
        Assert.True(menu.PrivacyPanel.ActiveInHierarchy);
        var text = menu.PrivacyPanel.Transform.Find("Frame/Content/PolicyText")!.GameObject.GetComponent<Text>()!.Value;
        Assert.Contains("simulated", text);
        Assert.Contains(host.DataDirectory, text);
        // Showing the policy text must not open anything by itself; only the browser button may do
        // that.
        Assert.Empty(launcher.Opened);
        // The button appears only for the https row. Plain http, other schemes, text that is no
        // address, an empty string and null all leave it hidden, while the policy text is shown in
        // every case.
        Assert.Equal(offered, menu.PrivacyBrowserButton.GameObject.ActiveInHierarchy);
        if (offered)
        {
            host.Click(menu.PrivacyBrowserButton);
            // Single also fails on a second launch, so one click must open the address exactly
            // once.
            Assert.Equal(address, Assert.Single(launcher.Opened).AbsoluteUri);
            Assert.False(menu.PrivacyMessage.GameObject.ActiveInHierarchy);
        }

        host.Click(menu.PrivacyPanel.Transform.Find("Frame/Content/CloseButton")!.GameObject.GetComponent<Button>()!);
        host.RunFor(1.3f);
        Assert.False(menu.PrivacyPanel.ActiveSelf);
        // The policy was opened from the settings, so closing it leads back there and not to the
        // main panel.
        Assert.True(menu.SettingPanel.ActiveSelf);
    }

    [Fact]
    public void When_no_browser_opens_the_panel_shows_the_address_to_copy()
    {
        const string address = "https://www.example.com/wildtown/privacy";
        using var host = Run.At(SceneNames.MainMenu, options: new GameOptions { PrivacyPolicyUrl = address }, launcher: new FailingLauncher());
        var menu = Menu(host);
        host.Click("SettingsButton");
        host.RunFor(1.3f);
        host.Click("PrivacyPolicyButton");
        host.RunFor(1.3f);

        // Announced before the click, because the failed launch is logged as an error while the
        // click is handled.
        host.ExpectError("Could not open address");
        host.Click(menu.PrivacyBrowserButton);
        Assert.True(menu.PrivacyMessage.GameObject.ActiveInHierarchy);
        // The player can still reach the page by hand, so the message has to contain the whole
        // address.
        Assert.Contains(address, menu.PrivacyMessage.Value);
    }

    /// <summary>
    /// Throws the exception that starting a process raises when the program is not found, as on a
    /// system without a browser.
    /// </summary>
    private sealed class FailingLauncher : IUrlLauncher
    {
        public void Launch(Uri address) => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
    }

    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<Uri> Opened { get; } = [];

        public void Launch(Uri address) => Opened.Add(address);
    }
}
