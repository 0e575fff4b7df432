/*
 * Plays the settings screen, the controls help and the info panel through a headless host,
 * checking stored settings, live input state and on-screen text after each action. Most tests open
 * one tab with OpenFromMenu, put the focus ring on a row with FocusRow, then send keys with Tap or
 * pointer moves through the host. The host must be started first, because the checks read
 * whichever store WildtownGame holds at that moment. Tests that look at the file also run past the
 * save delay, since a change reaches the game before the disk.
 */
using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.UI;
using Wildtown.Game.Controls;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Screens;
using Wildtown.Game.Settings;
using Wildtown.Game.Tests.Core;
using Wildtown.Game.Tests.Play;

namespace Wildtown.Game.Tests.Screens;

/// <summary>The settings screen and the controls pages, driven as a player would.</summary>
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Looked up on each use, not cached, so a test reads the store of the host it has just
    /// started.
    /// </summary>
    private static SettingsStore Settings => WildtownGame.Settings;

    /// <summary>
    /// Steps one frame more after the key, so the screen has taken it in before the next check.
    /// </summary>
    private static void Tap(HeadlessHost host, Key key)
    {
        host.TapKey(key);
        host.Step();
    }

    /// <summary>
    /// The tab is the ending of a button's name: "AUDIO" clicks "TabAUDIO". The caller owns the
    /// returned host and disposes of it.
    /// </summary>
    private static HeadlessHost OpenFromMenu(string tab)
    {
        var host = Run.At(SceneNames.MainMenu);
        host.Click("SettingsButton");
        // The first click gets 1.5 s of frames to bring up its panel before a button on it is
        // clicked.
        host.RunFor(1.5f);
        host.Click("AllSettingsButton");
        host.Step();
        host.Click("Tab" + tab);
        host.Step();
        return host;
    }

    // A key shows the ring (the first one after the mouse only does that); then the row is taken.
    private static void FocusRow(HeadlessHost host, string row)
    {
        Tap(host, Key.Up);
        host.Runtime.Ui.MoveFocus(host.FindButton(row));
        // Without a visible ring the next arrow key would only bring it up, and every count of
        // presses after it would be one short.
        Assert.True(host.Runtime.Ui.FocusVisible);
    }

    [Fact]
    public void Left_and_right_change_a_row_at_once_and_the_file_keeps_it_once_it_settles()
    {
        using var host = OpenFromMenu("CONTROLS");
        FocusRow(host, "SensitivityRow");
        // Two steps of 0.1 take the sensitivity from 1.0 to 1.2, and the camera's turn rate, the
        // base times the sensitivity, must follow without a save.
        Tap(host, Key.Right);
        Tap(host, Key.Right);
        Assert.Equal(1.2f, Settings.Current.LookSensitivity, 3);
        Assert.Equal(ActionState.BaseDegreesPerPixel * 1.2f, host.Runtime.Input.Actions.LookDegreesPerPixel, 4);
        Assert.Equal("1.2×", host.FindButton("SensitivityRow").GetComponent<SettingsRow>()!.Value.Value);

        // The change is live but not yet on disk. Running 0.1 s beyond the delay leaves room for
        // whole frames.
        Assert.False(File.Exists(SettingsFile.PathIn(host.DataDirectory)));
        host.RunFor((float)SettingsStore.SaveDelay + 0.1f);
        Assert.Equal(1.2f, SettingsFile.Read(SettingsFile.PathIn(host.DataDirectory), new Engine.Diagnostics.Logger()).LookSensitivity, 3);

        // A press on a switch row steps it on; clicking its arrows steps it as the keys do.
        host.Click("InvertLookRow");
        Assert.True(Settings.Current.InvertY && host.Runtime.Input.Actions.InvertY);
        // The arrow is a child of the row, so it is found under that row; one click takes 1.2 back
        // to 1.1.
        host.Click(host.FindButton("SensitivityRow").Transform.Find("Less")!.GetComponent<Button>()!);
        Assert.Equal(1.1f, Settings.Current.LookSensitivity, 3);
    }

    [Fact]
    public void The_display_page_steps_the_picture_quality_round_and_the_3d_resolution_within_its_range()
    {
        using var host = OpenFromMenu("DISPLAY");
        FocusRow(host, "QualityRow");
        // Quality wraps: one step lands on High, the last choice, and the next comes round to Low,
        // the first.
        Tap(host, Key.Right);
        Assert.Equal(GraphicsQuality.High, Settings.Current.Quality);
        Tap(host, Key.Right);
        Assert.Equal(GraphicsQuality.Low, Settings.Current.Quality);

        FocusRow(host, "RenderScaleRow");
        for (int i = 0; i < 30; i++)
        {
            Tap(host, Key.Right);
        }

        Assert.Equal(100, Settings.Current.RenderScale);
        // Unlike quality, the scale stops at its ends. Even at one per press, 55 presses from 100
        // would reach 45, so a result of 50 shows the lower limit holding.
        for (int i = 0; i < 55; i++)
        {
            Tap(host, Key.Left);
        }

        Assert.Equal(50, Settings.Current.RenderScale);
        Assert.Equal("50%", host.FindButton("RenderScaleRow").GetComponent<SettingsRow>()!.Value.Value);
    }

    [Fact]
    public void Volume_sliders_only_scale_and_never_touch_the_menu_s_switches_or_their_stored_key()
    {
        using var host = OpenFromMenu("AUDIO");
        var sound = SingletonSounds<SoundManager>.instance!;
        // Taken before any slider moves, so the later comparison shows whether a volume change
        // flipped a switch.
        var switches = (sound.EnableSounds, sound.MusicEnabled, sound.EffectsEnabled);
        FocusRow(host, "MusicVolumeRow");
        // Four presses at 1% each take the music from 100 to 96.
        for (int i = 0; i < 4; i++)
        {
            Tap(host, Key.Left);
        }

        // Lets the save land; the last check reads the settings file and would throw if it did not
        // exist.
        host.RunFor(1f);
        Assert.Equal(96, Settings.Current.MusicVolume);
        Assert.Equal(switches, (sound.EnableSounds, sound.MusicEnabled, sound.EffectsEnabled));
        Assert.False(host.Runtime.Prefs.HasKey(SoundManager.SettingsKey));
        Assert.DoesNotContain(SoundManager.SettingsKey, File.ReadAllText(SettingsFile.PathIn(host.DataDirectory)), StringComparison.Ordinal);
    }

    // A bar took only 5% clicks of its arrows: it now follows a press and drag along it, and the
    // arrow keys step it by 1%.
    [Fact]
    public void A_volume_bar_follows_a_press_and_drag_and_the_arrow_keys_step_it_by_one()
    {
        using var host = OpenFromMenu("AUDIO");
        var row = host.FindButton("MasterVolumeRow");
        // The bar's rectangle in screen pixels, the same space the pointer moves in.
        var track = UiLayout.ScreenRect(row.Transform.Find("BarBack")!.GameObject.GetComponent<RectTransform>()!, host.Runtime.Input.ScreenWidth, host.Runtime.Input.ScreenHeight);
        // A point at half the bar's height: a share of 0 is its left end, 1 its right end, and 1.5
        // lies half a width beyond.
        Vector2 At(float share) => new(track.X + (track.Width * share), track.Y + (track.Height / 2f));

        host.PointerTo(At(0.25f));
        host.Step();
        host.MouseButton(MouseButton.Left, true);
        host.Step();
        // The press alone sets the value, before any drag: a quarter of the way along gives 25.
        Assert.Equal(25, Settings.Current.MasterVolume);
        host.PointerTo(At(0.6f));
        host.Step();
        // Dragging past the end holds at 100 instead of reading 150, and coming back to 0.6 still
        // follows the pointer.
        host.PointerTo(At(1.5f));
        host.Step();
        Assert.Equal(100, Settings.Current.MasterVolume);
        host.PointerTo(At(0.6f));
        host.Step();
        host.MouseButton(MouseButton.Left, false);
        host.Step(2);

        // Let go on the bar: the value stays where it was put, the click does not also step it.
        Assert.Equal(60, Settings.Current.MasterVolume);
        // The mouse was in use, so the ring has to be brought back before the arrow keys count:
        // 60, 61, 62.
        FocusRow(host, "MasterVolumeRow");
        Tap(host, Key.Right);
        Tap(host, Key.Right);
        Assert.Equal(62, Settings.Current.MasterVolume);
        Assert.Equal("62%", row.GetComponent<SettingsRow>()!.Value.Value);
    }

    [Fact]
    public void Rebinding_listens_for_the_next_input_adds_it_takes_off_one_it_has_warns_of_a_conflict_and_resets()
    {
        using var host = OpenFromMenu("BINDINGS");
        var screen = host.Runtime.FindComponent<SettingsScreen>()!;
        var strike = new ActionSlot(GameActions.Strike);
        FocusRow(host, "BindStrike");

        // Enter on the row starts the listening, and the next key becomes the binding instead of
        // acting on the screen.
        Tap(host, Key.Enter);
        Assert.Equal(strike, screen.Listening);
        Tap(host, Key.F);
        Assert.Null(screen.Listening);
        Assert.Contains(InputBinding.Of(Key.F), Settings.Current.Bindings[strike]);
        // Plain TapKey here: Tap's extra frame would pass before Pressed is read.
        host.TapKey(Key.F);
        Assert.True(host.Runtime.Input.Actions.Pressed(GameActions.Strike));

        // A key it has comes off; Esc only stops listening; a shoot key on strike is a conflict.
        host.Click("BindStrike");
        Tap(host, Key.J);
        Assert.DoesNotContain(InputBinding.Of(Key.J), Settings.Current.Bindings[strike]);
        host.Click("BindStrike");
        // Esc is used up by the listening, so the same press must not also close the screen.
        Tap(host, Key.Escape);
        Assert.Null(screen.Listening);
        Assert.True(screen.IsOpen);
        host.Click("BindStrike");
        // The clashing key is still bound; the screen only warns and names both actions.
        Tap(host, Key.K);
        Assert.Contains("K is bound to both Strike and Shoot", screen.ConflictText.Value, StringComparison.Ordinal);

        host.Click("ResetControlsButton");
        Assert.Equal(GameActions.Defaults, Settings.Current.Bindings);
        Assert.Equal(string.Empty, screen.ConflictText.Value);
    }

    [Fact]
    public void The_controls_pages_and_the_hints_name_the_keys_as_bound_now_on_the_device_in_use()
    {
        using var host = Level.Start(1, 0);
        host.Click("PlayBtn");
        host.Step();
        var strikeTip = Level.Ui.TutorialImages[1].Transform.Find("Text")!.GetComponent<Text>()!;
        Tap(host, Key.W);
        Assert.Equal("Strike: Left mouse", strikeTip.Value);

        // Strike gets one key and one pad button, so the tip has to choose by the device last
        // used: F after the keyboard, X after the pad.
        Settings.Update(s => s with { Bindings = s.Bindings.With(new ActionSlot(GameActions.Strike), [InputBinding.Of(Key.F), InputBinding.Of(PadButton.X)]) });
        host.Step();
        Assert.Equal("Strike: F", strikeTip.Value);
        host.Gamepad();
        // Pressing a pad button, not just connecting the pad, makes it the device in use.
        host.TapPad(PadButton.DpadUp);
        host.Step();
        Assert.Equal("Strike: Pad X", strikeTip.Value);

        host.Click("PauseBtn");
        host.Step();
        host.Click("ControlsBtn");
        host.Step();
        var help = host.Runtime.FindComponent<ControlsHelp>()!;
        // Actions and Inputs run in parallel, so the index of the name finds its keys. The help
        // page lists both devices' inputs, where the tip shows one.
        int strike = Array.FindIndex(help.Actions, t => t.Value == "Strike");
        Assert.Equal("F, Pad X", help.Inputs[strike].Value);
    }

    [Fact]
    public void The_info_panel_turns_to_its_controls_page_and_back()
    {
        using var host = Run.At(SceneNames.MainMenu);
        host.Click("InfoButton");
        host.RunFor(1.5f);
        var toggle = host.FindButton("ControlsPageButton");
        host.Click(toggle);
        host.Step();
        // The pattern fails for a missing object as well as for a hidden one.
        Assert.True(host.Runtime.FindObject(o => o.Name == "ControlsPage") is { ActiveInHierarchy: true });
        // The button names the page it leads to, so it reads HOW TO PLAY while the controls are
        // showing.
        Assert.Equal("HOW TO PLAY", toggle.GetComponentInChildren<Text>()!.Value);
        Assert.StartsWith("W A S D, arrow keys", host.Runtime.FindComponent<ControlsHelp>()!.Inputs[0].Value, StringComparison.Ordinal);
        host.Click(toggle);
        host.Step();
        Assert.True(host.Runtime.FindObject(o => o.Name == "HowToPlay") is { ActiveInHierarchy: true });
    }
}
