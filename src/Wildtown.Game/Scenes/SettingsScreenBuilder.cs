/*
 * Builds the settings card and leaves it hidden, with a `SettingsScreen` component holding the
 * pages, tabs and rows. Each page method adds its rows to its own page and to one shared list, in
 * tab order. A row carries functions instead of a value: one turns the settings into text, others
 * take the settings and return a changed copy, so nothing here stores or applies a setting.
 * Vertical positions come from row indexes and child counts, so the order in which things are
 * added to a page decides the layout.
 */
using System.Globalization;
using System.Numerics;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Controls;
using Wildtown.Game.Scenes.Ui;
using Wildtown.Game.Screens;
using Wildtown.Game.Settings;

namespace Wildtown.Game.Scenes;

/// <summary>
/// Builds the settings screen, hidden, over a canvas: a card with five tabs (display, audio,
/// controls, bindings, game) of rows. A new setting is one <see cref="Choice"/> line in its page here
/// (and its field in <see cref="GameSettings"/>).
/// </summary>
public static class SettingsScreenBuilder
{
    /// <summary>
    /// Width, height and gap of a `Choice` row. Rows start 84 apart (72 + 12), and the notes on the
    /// audio and game pages use the same sum to land below them.
    /// </summary>
    private const float RowWidth = 1400f;
    private const float RowHeight = 72f;
    private const float RowGap = 12f;

    // Room for a page's rows, under the tabs and over the Back button.
    private const float PageHeight = 640f;

    /// <summary>
    /// Returns the screen with its object inactive; the caller has to activate it. The pages must
    /// be filled before the rows are copied to an array and before `rows[0]` is used for the focus.
    /// </summary>
    public static SettingsScreen Build(Transform canvas)
    {
        var dim = UiKit.Backdrop(canvas, "SettingsScreen", UiPalette.Dim);
        var card = UiKit.Panel(dim.Transform, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(1640f, 980f), UiPalette.BackdropSolid).Transform;
        var screen = dim.GameObject.AddComponent<SettingsScreen>();
        UiKit.Label(card, "Title", "SETTINGS", UiPalette.HeadingSize, UiAnchor.Top, new Vector2(0f, 24f), new Vector2(900f, 70f), bold: true, color: UiPalette.Accent);

        var rows = new List<SettingsRow>();
        string[] names = ["DISPLAY", "AUDIO", "CONTROLS", "BINDINGS", "GAME"];
        var pages = new GameObject[names.Length];
        var tabs = new Button[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Copied for the click handler: the loop variable is shared, so every tab would
            // otherwise ask for page 5, one past the end.
            int page = i;
            // Spreads the tabs evenly around the middle: five tabs sit at -620, -310, 0, 310 and
            // 620, with 20 between them.
            tabs[i] = UiKit.Button(card, "Tab" + names[i], names[i], UiAnchor.Top, new Vector2((i - ((names.Length - 1) / 2f)) * 310f, 110f), new Vector2(290f, 80f), ButtonStyle.Secondary, fontSize: UiPalette.HudSize);
            tabs[i].OnClick.AddListener(() => screen.ShowPage(page));
            tabs[i].OnClick.AddListener(Sounds.Click);
            pages[i] = UiKit.Group(card, "Page" + names[i], UiAnchor.Top, new Vector2(0f, 225f), new Vector2(1500f, PageHeight));
        }

        DisplayPage(pages[0].Transform, rows);
        AudioPage(pages[1].Transform, rows);
        ControlsPage(pages[2].Transform, rows);
        // Must follow the page's own method, since it counts and moves the children already there.
        // Only pages made up of nothing but rows can go through it: on the audio or game page the
        // note would be counted and moved as if it were a row.
        FitRows(pages[0].Transform);
        FitRows(pages[2].Transform);
        var conflicts = BindingsPage(pages[3].Transform, rows, screen);
        GamePage(pages[4].Transform, rows);

        var back = UiKit.Button(card, "SettingsBackButton", "BACK", UiAnchor.BottomLeft, new Vector2(40f, -30f), new Vector2(280f, 90f), ButtonStyle.Primary, UiSprites.Arrow);
        back.OnClick.AddListener(Sounds.Click);
        back.OnClick.AddListener(screen.Close);
        UiKit.Label(card, "Hint", "Changes apply at once and are kept. Arrows or the d-pad move; left and right change a value, or drag a bar.", UiPalette.SmallSize, UiAnchor.BottomRight, new Vector2(-40f, -50f), new Vector2(1200f, 50f), alignment: TextAlignment.MiddleRight, color: UiPalette.TextMuted);

        var listen = UiKit.Backdrop(card, "ListenPanel", UiPalette.Dim.WithAlpha(0.8f)).GameObject;
        var box = UiKit.Panel(listen.Transform, "Box", UiAnchor.Center, Vector2.Zero, new Vector2(1100f, 260f), UiPalette.Secondary);
        screen.ListenText = UiKit.Label(box.Transform, "Text", string.Empty, UiPalette.HudSize, UiAnchor.Center, Vector2.Zero, new Vector2(1040f, 220f), bold: true);
        listen.SetActive(false);

        // The arrays share the order of `names`: the index a tab passes to `ShowPage` stands for
        // the same position in both `Pages` and `Tabs`.
        screen.Pages = pages;
        screen.Tabs = tabs;
        screen.Rows = rows.ToArray();
        screen.ListenPanel = listen;
        screen.ConflictText = conflicts;
        screen.TabOpen = UiPalette.Accent;
        screen.TabShut = UiPalette.Neutral;
        screen.TabOpenText = UiPalette.TextOnAccent;
        screen.TabShutText = UiPalette.Text;
        // `rows[0]` is the window mode row, because the display page is filled first. Filling
        // another page earlier would move the starting focus to a row on a page other than the
        // first.
        UiKit.Focus(dim.GameObject, first: rows[0].GetComponent<Button>(), back: back);
        dim.GameObject.SetActive(false);
        return screen;
    }

    private static void DisplayPage(Transform page, List<SettingsRow> rows)
    {
        // `y` hands out row indexes in the order of the lines, so moving a line moves its row. The
        // last line leaves out the increment; a row added after it needs `y++` there, or the two
        // overlap.
        int y = 0;
        rows.Add(Choice(page, "WindowModeRow", "Window", y++, s => s.WindowMode.ToString(), (s, d) => s with { WindowMode = Cycle(s.WindowMode, d) }));
        // In borderless mode only the text differs: stepping still changes the stored width and
        // height.
        rows.Add(Choice(page, "ResolutionRow", "Resolution", y++, s => s.WindowMode == WindowMode.Borderless ? $"{s.Width} × {s.Height} (the desktop's when borderless)" : $"{s.Width} × {s.Height}", (s, d) =>
        {
            // The list of sizes is fetched from the display at each step, so it reflects the
            // display in use at that moment and not the one present when the screen was built.
            var (w, h) = Resolutions.Step(Resolutions.For(WildtownGame.Display), s.Width, s.Height, d);
            return s with { Width = w, Height = h };
        }));
        rows.Add(Choice(page, "VSyncRow", "Vsync", y++, s => OnOff(s.VSync), (s, _) => s with { VSync = !s.VSync }));
        rows.Add(Choice(page, "FrameCapRow", "Frame rate cap", y++, s => CapName(s.FrameCap), (s, d) => s with { FrameCap = Cycle(s.FrameCap, d) }));
        // One step is one degree, held to 50 to 100. The last two functions are inverses over that
        // range: 75 fills the bar to 0.5, and dragging to 0.5 gives 75 back. The bounds appear in
        // the step, the fill and the drag, and have to change together.
        rows.Add(Choice(page, "FieldOfViewRow", "Field of view", y++, s => s.FieldOfView.ToString(CultureInfo.InvariantCulture) + "°", (s, d) => s with { FieldOfView = Math.Clamp(s.FieldOfView + d, 50, 100) }, s => (s.FieldOfView - 50) / 50f, (s, f) => s with { FieldOfView = Along(50, 100, f) }));
        rows.Add(Choice(page, "QualityRow", "Picture quality", y++, s => QualityName(s.Quality), (s, d) => s with { Quality = Cycle(s.Quality, d) }));
        rows.Add(Choice(page, "RenderScaleRow", "3D resolution", y, s => Percent(s.RenderScale), (s, d) => s with { RenderScale = Math.Clamp(s.RenderScale + d, 50, 100) }, s => (s.RenderScale - 50) / 50f, (s, f) => s with { RenderScale = Along(50, 100, f) }));
    }

    /// <summary>
    /// Values other than Low and Medium read as High, so a new quality level needs its own line
    /// here.
    /// </summary>
    private static string QualityName(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => "Low: soft shadows under figures",
        GraphicsQuality.Medium => "Medium: sun shadows",
        _ => "High: finer shadows, smooth edges (from the next start)",
    };

    private static void AudioPage(Transform page, List<SettingsRow> rows)
    {
        // Volumes are whole percentages from 0 to 100, so the bar's share is the value over 100,
        // divided as a float to keep the fraction.
        rows.Add(Choice(page, "MasterVolumeRow", "Master volume", 0, s => Percent(s.MasterVolume), (s, d) => s with { MasterVolume = Volume(s.MasterVolume, d) }, s => s.MasterVolume / 100f, (s, f) => s with { MasterVolume = Along(0, 100, f) }));
        rows.Add(Choice(page, "MusicVolumeRow", "Music volume", 1, s => Percent(s.MusicVolume), (s, d) => s with { MusicVolume = Volume(s.MusicVolume, d) }, s => s.MusicVolume / 100f, (s, f) => s with { MusicVolume = Along(0, 100, f) }));
        rows.Add(Choice(page, "EffectsVolumeRow", "Effects volume", 2, s => Percent(s.EffectsVolume), (s, d) => s with { EffectsVolume = Volume(s.EffectsVolume, d) }, s => s.EffectsVolume / 100f, (s, f) => s with { EffectsVolume = Along(0, 100, f) }));
        rows.Add(Choice(page, "SoundCuesRow", "Show sound cues", 3, s => OnOff(s.ShowSoundCues), (s, _) => s with { ShowSoundCues = !s.ShowSoundCues }));
        // Placed under the rows by counting them, so it has to come last. The position is worked
        // out before the label exists and does not count it: four rows give 4 × 84 + 20 = 356.
        UiKit.Label(page, "Note", "The music and effects switches of the main menu's settings still turn each one off; these set how loud they are.", UiPalette.SmallSize, UiAnchor.Top, new Vector2(0f, (page.ChildCount * (RowHeight + RowGap)) + 20f), new Vector2(RowWidth, 60f), color: UiPalette.TextMuted);
    }

    private static void ControlsPage(Transform page, List<SettingsRow> rows)
    {
        int y = 0;
        // Steps and drags land on the same tenths: `Along` picks a whole number from 1 to 50, then
        // the division gives 0.1 to 5.0. Dragging to the middle gives 25, so 2.5. The 4.9 in the
        // fill is the width of that range.
        rows.Add(Choice(page, "SensitivityRow", "Look sensitivity", y++, s => s.LookSensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "×", (s, d) => s with { LookSensitivity = Stepped(s.LookSensitivity, 0.1f * d, 0.1f, 5f) }, s => (s.LookSensitivity - 0.1f) / 4.9f, (s, f) => s with { LookSensitivity = Along(1, 50, f) / 10f }));
        rows.Add(Choice(page, "InvertLookRow", "Invert look", y++, s => InvertName(s.InvertY, s.InvertX), (s, d) => InvertStep(s, d)));
        rows.Add(Choice(page, "MouseLookRow", "Mouse look (pointer hidden in play)", y++, s => OnOff(s.MouseLook), (s, _) => s with { MouseLook = !s.MouseLook }));
        rows.Add(Choice(page, "FollowRow", "Camera follows movement", y++, s => OnOff(s.CameraFollowsMovement), (s, _) => s with { CameraFollowsMovement = !s.CameraFollowsMovement }));
        // Stored as a fraction from 0.05 to 0.5 but shown as a percentage. Rounding before the
        // cast matters, since a cast alone truncates and a product just under 15 would show as
        // 14%. A drag picks whole hundredths from 5 to 50.
        rows.Add(Choice(page, "DeadZoneRow", "Gamepad dead zone", y++, s => Percent((int)MathF.Round(s.GamepadDeadZone * 100f)), (s, d) => s with { GamepadDeadZone = Stepped(s.GamepadDeadZone, 0.01f * d, 0.05f, 0.5f) }, s => (s.GamepadDeadZone - 0.05f) / 0.45f, (s, f) => s with { GamepadDeadZone = Along(5, 50, f) / 100f }));
        rows.Add(Choice(page, "TouchControlsRow", "On-screen stick and buttons", y++, s => s.TouchControls.ToString(), (s, d) => s with { TouchControls = Cycle(s.TouchControls, d) }));
        rows.Add(Choice(page, "RunModeRow", "Run", y, s => s.RunMode == RunMode.Toggle ? "Press to start and stop" : "While held", (s, d) => s with { RunMode = Cycle(s.RunMode, d) }));
    }

    // Invert look: off, up and down, left and right, both, in that order.
    private static string InvertName(bool y, bool x) => (y, x) switch
    {
        (false, false) => "Off",
        (true, false) => "Up and down",
        (false, true) => "Left and right",
        _ => "Both",
    };

    /// <summary>
    /// Packs the two switches into a number from 0 to 3, with Y as bit 1 and X as bit 2, then steps
    /// it and unpacks it. Going back from off gives -1, which wraps to 3, so both are on. Adding 4
    /// is needed because `%` keeps the sign in C#.
    /// </summary>
    private static GameSettings InvertStep(GameSettings s, int direction)
    {
        int at = (s.InvertY ? 1 : 0) + (s.InvertX ? 2 : 0);
        int next = (((at + direction) % 4) + 4) % 4;
        return s with { InvertY = (next & 1) != 0, InvertX = (next & 2) != 0 };
    }

    // The game page's accessibility rows, under its difficulty.
    private static void AccessibilityRows(Transform page, List<SettingsRow> rows, int first)
    {
        // The limits come from the settings schema, so the step, the bar and the drag share one
        // range. The fill's cast to float matters: whole-number division would leave the bar empty
        // until the maximum.
        const int min = SettingsSchema.MinInterfaceScale;
        const int max = SettingsSchema.MaxInterfaceScale;
        rows.Add(Choice(
            page,
            "InterfaceScaleRow",
            "Interface size",
            first,
            s => InterfaceScaleName(s.InterfaceScale),
            (s, d) => s with { InterfaceScale = Math.Clamp(s.InterfaceScale + d, min, max) },
            s => (s.InterfaceScale - min) / (float)(max - min),
            (s, f) => s with { InterfaceScale = Along(min, max, f) }));
        rows.Add(Choice(page, "ReduceFlashesRow", "Reduce flashes and shake", first + 1, s => OnOff(s.ReduceFlashesAndShake), (s, _) => s with { ReduceFlashesAndShake = !s.ReduceFlashesAndShake }));
    }

    // The size asked for, and what the window allows when that is less.
    private static string InterfaceScaleName(int asked)
    {
        // Reads the scale now in use from the layout, not from the settings passed to the row. If
        // 150 is asked for and the layout shows 1.2, the text is "150% (120% fits)".
        int shown = (int)MathF.Round(UiLayout.InterfaceScaleShown * 100f);
        return shown < asked ? $"{Percent(asked)} ({Percent(shown)} fits)" : Percent(asked);
    }

    /// <summary>
    /// Row indexes are written by hand here: the accessibility rows start at 2, after difficulty
    /// and ghost. A row put in before them must raise that number. The note comes last because it
    /// counts the rows above it.
    /// </summary>
    private static void GamePage(Transform page, List<SettingsRow> rows)
    {
        rows.Add(Choice(page, "DifficultyRow", "Difficulty", 0, s => DifficultyName(s.Difficulty), (s, d) => s with { Difficulty = Cycle(s.Difficulty, d) }));
        rows.Add(Choice(page, "ShowGhostRow", "Ghost of your best run", 1, s => s.ShowGhost ? "Shown" : "Hidden", (s, _) => s with { ShowGhost = !s.ShowGhost }));
        AccessibilityRows(page, rows, 2);
        UiKit.Label(page, "Note", "Easy gives more time and slower thugs, animals and cars; Hard less time and faster, keener foes. A level keeps the difficulty it started with; a change applies from the next level. Bests and stars are kept for each difficulty. Interface size grows every screen up to what fits the window. Reduce flashes and shake: no red flash when hurt or bitten, no shaking panel.", UiPalette.SmallSize, UiAnchor.Top, new Vector2(0f, (page.ChildCount * (RowHeight + RowGap)) + 20f), new Vector2(RowWidth, 160f), color: UiPalette.TextMuted);
    }

    /// <summary>
    /// Anything but Easy and Hard reads as Normal, including a value added later without a line
    /// here.
    /// </summary>
    private static string DifficultyName(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => "Easy",
        Difficulty.Hard => "Hard",
        _ => "Normal",
    };

    /// <summary>
    /// Play actions in the left column, the menus' in the right, rows as tall as the longer
    /// column leaves room for (a new action makes them a little shorter); returns the conflict warning.
    /// </summary>
    private static Text BindingsPage(Transform page, List<SettingsRow> rows, SettingsScreen screen)
    {
        const float gap = 4f;
        const float width = 730f;
        // The busier context sets the height for both columns. Up to 13 actions keep the full 44;
        // 14 give 640 / 14 - 4, about 41.7. `Max` throws on an empty sequence, so at least one
        // action has to be listed.
        int longest = GameActions.Listed.GroupBy(s => s.Context).Max(g => g.Count());
        float height = MathF.Min(44f, (PageHeight / longest) - gap);
        int left = 0;
        int right = 0;
        foreach (var slot in GameActions.Listed)
        {
            bool menu = slot.Context == ActionContext.Menu;
            // Each column has its own counter, so the list may mix contexts and neither column
            // gets holes. After the loop `right` is the number of menu rows, which places the
            // controls below them.
            int i = menu ? right++ : left++;
            // Half a column plus 20 either side of the middle: centres at -385 and 385, a gap of
            // 40 between the columns, and 1500 in all, the width of the page.
            var x = menu ? (width / 2f) + 20f : -(width / 2f) - 20f;
            var button = UiKit.Button(page, "Bind" + slot, string.Empty, UiAnchor.Top, new Vector2(x, i * (height + gap)), new Vector2(width, height), ButtonStyle.Neutral);
            UiKit.Label(button.Transform, "Label", ControlNames.Of(slot), UiPalette.SmallSize, UiAnchor.Left, new Vector2(20f, 0f), new Vector2(230f, height), bold: true, alignment: TextAlignment.MiddleLeft);
            var value = UiKit.Label(button.Transform, "Value", string.Empty, UiPalette.SmallSize, UiAnchor.Right, new Vector2(-16f, 0f), new Vector2(width - 270f, height), alignment: TextAlignment.MiddleLeft);

            // A long list of inputs keeps to one line: it shrinks rather than wraps out of its row.
            var fit = value.GameObject.AddComponent<FitText>();
            (fit.MaxSize, fit.MinSize, fit.Width) = (UiPalette.SmallSize, 14, width - 290f);
            var row = button.GameObject.AddComponent<SettingsRow>();
            row.Value = value;
            var s0 = slot;
            // The text is looked up from the settings passed in at each showing, so a new binding
            // appears without rebuilding the row. These rows get no `Step` or `Fill`; a press goes
            // through `Activate`, which starts listening for this slot.
            row.Show = s => ControlNames.Bindings(s.Bindings, s0);
            // A conflict is a pair, so both ends are checked and the two rows involved each show
            // the warning.
            row.Warn = s => s.Bindings.Conflicts().Any(c => c.First == s0 || c.Second == s0);
            row.Activate = () => screen.Listen(s0);
            button.OnClick.AddListener(row.Press);
            rows.Add(row);
        }

        // The foot of the menu column. Reset, hint and conflict text are stacked from here in the
        // right column at fixed offsets of 16, 100 and 180, so making one of them taller means
        // moving those after it.
        float below = right * (height + gap);
        var reset = UiKit.Button(page, "ResetControlsButton", "RESET CONTROLS", UiAnchor.Top, new Vector2((width / 2f) + 20f, below + 16f), new Vector2(width, 70f), ButtonStyle.Danger, fontSize: UiPalette.HudSize);
        reset.OnClick.AddListener(screen.ResetControls);
        UiKit.Label(page, "BindHint", "Press a row, then the key, mouse button or pad button to give it (one it has is taken off).", UiPalette.SmallSize, UiAnchor.Top, new Vector2((width / 2f) + 20f, below + 100f), new Vector2(width, 70f), color: UiPalette.TextMuted);
        // Starts empty and is returned so that `Build` can hand it to the screen as
        // `ConflictText`.
        return UiKit.Label(page, "ConflictText", string.Empty, UiPalette.SmallSize, UiAnchor.Top, new Vector2((width / 2f) + 20f, below + 180f), new Vector2(width, 110f), bold: true, color: UiPalette.Danger);
    }

    // A page with more rows than its room at the usual spacing closes them up (down to 4 px
    // apart); rows that still do not fit run under the Back button, which the layout walk reports.
    private static void FitRows(Transform page)
    {
        // Seven rows have 91 each to share, so they keep the usual 84; eight close up to 80; nine
        // would need 71 but stop at the floor of 76. The inner `Max` keeps an empty page from
        // dividing by zero.
        float pitch = MathF.Max(RowHeight + 4f, MathF.Min(RowHeight + RowGap, PageHeight / Math.Max(1, page.ChildCount)));
        for (int i = 0; i < page.ChildCount; i++)
        {
            var rect = page.GetChild(i).GameObject.GetComponent<RectTransform>()!;
            // Relies on child order matching the row indexes, which holds while a page adds its
            // rows from top to bottom.
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = i * pitch };
        }
    }

    /// <summary>A row whose value left and right step (and a press steps on): its name, the value with arrows either side, and a bar for a level.</summary>
    private static SettingsRow Choice(Transform page, string name, string label, int index, Func<GameSettings, string> show, Func<GameSettings, int, GameSettings> step, Func<GameSettings, float>? fill = null, Func<GameSettings, float, GameSettings>? setFill = null)
    {
        // The whole row is one button, so it can take the focus and a press. `index` fixes its
        // height on the page at the usual spacing; on some pages `FitRows` replaces that position
        // afterwards.
        var button = UiKit.Button(page, name, string.Empty, UiAnchor.Top, new Vector2(0f, index * (RowHeight + RowGap)), new Vector2(RowWidth, RowHeight), ButtonStyle.Neutral);
        UiKit.Label(button.Transform, "Label", label, UiPalette.HudSize, UiAnchor.Left, new Vector2(36f, 0f), new Vector2(700f, RowHeight), bold: true, alignment: TextAlignment.MiddleLeft);
        var value = UiKit.Label(button.Transform, "Value", string.Empty, UiPalette.HudSize, UiAnchor.Right, new Vector2(-110f, 0f), new Vector2(440f, RowHeight - 12f), bold: true);
        var row = button.GameObject.AddComponent<SettingsRow>();
        row.Value = value;
        row.Show = show;
        row.Step = step;
        row.ValueColor = UiPalette.Gold;
        // A row without `fill` gets no bar, and a `setFill` passed alone would be ignored. The
        // track and the bar have the same place and size, so a share of one is the same share of
        // the other.
        if (fill is not null)
        {
            row.Fill = fill;
            var back = UiKit.Image(button.Transform, "BarBack", null, UiAnchor.Right, new Vector2(-110f, 26f), new Vector2(440f, 8f), ColorRgba.White.WithAlpha(0.15f));
            row.Bar = UiKit.Image(button.Transform, "Bar", null, UiAnchor.Right, new Vector2(-110f, 26f), new Vector2(440f, 8f), UiPalette.Accent);
            row.Bar.FillMethod = ImageFillMethod.Horizontal;
            row.SetFill = setFill;
            row.Track = back.GetComponent<RectTransform>();
        }

        // The arrows are the mouse's; the keyboard and pad step the row itself. They keep clear of
        // the row's middle, where a click (and the focus) finds the row.
        Arrow(button.Transform, "Less", "<", new Vector2(-560f, 0f), () => row.StepBy(-1));
        Arrow(button.Transform, "More", ">", new Vector2(-30f, 0f), () => row.StepBy(1));
        button.OnClick.AddListener(row.Press);
        // Passes the direction from the keyboard or pad straight to `StepBy`, the method the two
        // arrows call with -1 and 1, so every way of stepping takes the same path.
        button.GameObject.AddComponent<FocusStepper>().OnStep.AddListener(row.StepBy);
        return row;
    }

    private static void Arrow(Transform row, string name, string text, Vector2 position, Action step)
    {
        var b = UiKit.Button(row, name, text, UiAnchor.Right, position, new Vector2(64f, 56f), ButtonStyle.Secondary, fontSize: UiPalette.HudSize);
        b.OnClick.AddListener(step);
    }

    /// <summary>
    /// Steps through an enum in the order of its numeric values and wraps at both ends: with three
    /// values, going back from index 0 gives (-1 + 3) % 3 = 2. A value the enum does not define is
    /// found at -1, so stepping forward lands on the first.
    /// </summary>
    private static T Cycle<T>(T value, int direction) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        int i = Array.IndexOf(all, value);
        return all[(((i + direction) % all.Length) + all.Length) % all.Length];
    }

    /// <summary>
    /// Rounds to hundredths before clamping, so that repeated steps of 0.1 or 0.01 do not pile up
    /// float error. A step past an end stays there: 5 + 0.1 gives 5 when the maximum is 5.
    /// </summary>
    private static float Stepped(float value, float by, float min, float max) =>
        Math.Clamp(MathF.Round((value + by) * 100f) / 100f, min, max);

    /// <summary>
    /// Moves one percent per step and stops at the ends, unlike `Cycle`, which wraps.
    /// </summary>
    private static int Volume(int value, int direction) => Math.Clamp(value + direction, 0, 100);

    // The whole number a share of a bar stands for, from min to max.
    private static int Along(int min, int max, float share) => min + (int)MathF.Round(Math.Clamp(share, 0f, 1f) * (max - min));

    private static string OnOff(bool on) => on ? "On" : "Off";

    /// <summary>
    /// The invariant culture keeps the number's form the same whatever the system's language.
    /// </summary>
    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Display shows the refresh rate only when one is reported, that is, above zero. Caps without
    /// their own line lose the first three characters of their name, so a member called Fps60 would
    /// read "60 FPS". A new cap has to follow that pattern or get a line here; a name under three
    /// characters would throw.
    /// </summary>
    private static string CapName(FrameCap cap) => cap switch
    {
        FrameCap.Display => WildtownGame.Display.RefreshRate > 0 ? $"Display ({WildtownGame.Display.RefreshRate} Hz)" : "Display rate",
        FrameCap.Unlimited => "Unlimited",
        _ => cap.ToString()[3..] + " FPS",
    };
}
