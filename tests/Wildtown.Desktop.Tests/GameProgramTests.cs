/*
 * Runs the game's own program as a separate process and checks what a user or script would see:
 * exit code, output, log file and screenshot. Screenshots are judged by counting pixels of a
 * colour range inside fixed regions, so moving or recolouring the interface can fail these tests.
 * Refusals are run without a display, which shows that they come before any window is opened. The
 * wider table of bad option values skips the process and asks DesktopCommandLine.Problems
 * directly. Every test works in its own temporary folder.
 */
namespace Wildtown.Desktop.Tests;

/// <summary>The shipped program itself: its window, its options and its refusals.</summary>
public sealed class GameProgramTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case finds the settings,
    /// log or saved game of another.
    /// </summary>
    private readonly TempFolder _dir = new("wildtown-program");

    /// <summary>
    /// 1280 by 720 is also the size a run gets when none is asked for, so only the second case
    /// proves that the options take effect; it has another aspect ratio too.
    /// </summary>
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 600)]
    public void Screenshot_run_draws_the_window_at_its_size_and_exits_zero(int width, int height)
    {
        var shot = _dir.Combine("shots", $"game-{width}x{height}.png");
        var run = WindowRunner.Run(
            WindowRunner.GameDll,
            ["--data-dir", _dir.Combine("data"), "--screenshot", shot, "--frames", "20", "--width", $"{width}", "--height", $"{height}", "--mute"],
            WindowRunner.NoSoundDevice());
        // Passing the whole run as the message puts its details in the test report, where
        // comparing exit codes would show just two numbers.
        Assert.True(run.ExitCode == 0, run.ToString());

        // The folder of the path is kept (and made) rather than the file landing in the working folder.
        var pic = Picture.Load(shot);
        Assert.Equal((width, height), (pic.Width, pic.Height));

        // The start-up splash at least: sky and a smoothed title, not a blank clear.
        Assert.True(pic.DistinctColours() > 8, $"only {pic.DistinctColours()} colours");

        // The log opens with what a bug report needs (the game, the system, then the graphics and
        // the window); the window opens while the game is set up on a worker, and the log keeps
        // the start's order and no error.
        var log = File.ReadAllLines(_dir.Combine("data", "wildtown.log"));
        // Lines are checked by index because their order matters here. The pattern also ties this
        // test to 64-bit Linux and .NET 10.
        Assert.Matches(@"Wildtown \d+\.\d+\.\d+.* on Linux x64 \(.*\), \.NET 10\.", log[0]);
        // This line depends on the data folder being new; a settings file left there would change
        // it.
        Assert.Contains("No settings file at", log[1], StringComparison.Ordinal);
        // No quality or scale option is passed, so Medium and 75% are the defaults; changing those
        // means changing this pattern.
        Assert.Contains(log, l => System.Text.RegularExpressions.Regex.IsMatch(l, $@"Graphics: .+ \(.+\), OpenGL \d.+; window {width}x{height} windowed, display .+; quality Medium, 3D at 75%"));
        Assert.DoesNotContain(log, l => l.Contains("[Error]", StringComparison.Ordinal));
    }

    [WindowFact]
    public void Gameplay_screenshot_shows_the_town_with_its_hud_and_the_run_reports_frame_times()
    {
        var shot = _dir.Combine("gameplay.png");
        var run = WindowRunner.Run(
            WindowRunner.GameDll,
            ["--data-dir", _dir.Combine("data"), "--scene", "SampleScene", "--mode", "1", "--level", "6", "--screenshot", shot, "--frames", "30", "--mute", "--stats"],
            WindowRunner.NoSoundDevice());
        Assert.True(run.ExitCode == 0, run.ToString());
        // Only the form of the report is checked, since the figures depend on the machine.
        Assert.Matches(@"median [0-9.]+ ms, p95 [0-9.]+ ms, .* [0-9.]+ FPS", run.Stdout);

        var pic = Picture.Load(shot);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));

        // A lit, fogged 3D town behind the interface, not a flat clear with a few widgets.
        Assert.True(pic.DistinctColours() > 300, $"only {pic.DistinctColours()} colours");

        // The level opens on its objective panel: its accent Play button sits in the middle.
        int accent = pic.Count(520, 460, 760, 550, static (r, g, b) => r > 220 && g is > 150 and < 210 && b < 90);
        Assert.True(accent > 3000, $"{accent} accent pixels where the Play button should be");

        // The countdown pill, top centre: a dark backdrop with light figures on it (dimmed behind the panel).
        int pill = pic.Count(560, 25, 720, 85, static (r, g, b) => Math.Max(r, Math.Max(g, b)) < 60);
        int figures = pic.Count(560, 25, 720, 85, static (r, g, b) => Math.Min(r, Math.Min(g, b)) > 100);
        Assert.True(pill > 2000 && figures > 100, $"countdown: {pill} backdrop and {figures} figure pixels");

        // The mini-map, bottom right: streets, blocks and markers in several colours.
        var tones = new HashSet<int>();
        // Count is used here just to visit the pixels: the predicate collects tones as a side
        // effect and the total is dropped. Keeping the top three bits of each channel merges close
        // shades, so 255, 182, 39 becomes 7, 5, 1 and is stored as 448 + 40 + 1 = 489.
        _ = pic.Count(1050, 490, 1250, 690, (r, g, b) => tones.Add(((r >> 5) << 6) | ((g >> 5) << 3) | (b >> 5)));
        Assert.True(tones.Count >= 6, $"mini-map shows only {tones.Count} tones");
    }

    /// <summary>
    /// The first case gives no X display at all, the second names one that is not expected to
    /// answer. WAYLAND_DISPLAY is null in both, so a Wayland session on the test machine cannot
    /// step in.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":4242")]
    public void Without_a_display_it_says_so_and_exits_non_zero(string? display)
    {
        var run = WindowRunner.Run(
            WindowRunner.GameDll,
            ["--data-dir", _dir.Combine("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            useDisplay: false);
        Assert.Equal(DesktopHost.NoDisplayExitCode, run.ExitCode);
        Assert.Contains("display", run.Stderr, StringComparison.OrdinalIgnoreCase);

        // Where no console is seen (a desktop launcher), the reason waits in the data folder's log.
        var log = File.ReadAllText(_dir.Combine("data", "wildtown.log"));
        Assert.Contains("display", log, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_record_file_that_cannot_be_written_stops_the_run_before_any_window()
    {
        var blocker = _dir.Combine("blocker");
        // The temporary folder has to exist before the test can write a file of its own into it.
        Directory.CreateDirectory(_dir.Combine());
        File.WriteAllText(blocker, "a file where the replay's folder would be");
        var shot = _dir.Combine("never.png");
        var run = WindowRunner.Run(
            WindowRunner.GameDll,
            ["--data-dir", _dir.Combine("data"), "--record", Path.Combine(blocker, "run.wtreplay"), "--screenshot", shot, "--frames", "5", "--mute"],
            useDisplay: false);
        // With no display, a run that got as far as its window would end with the no-display code,
        // so this code proves that the recording is checked first.
        Assert.Equal(DesktopCommandLine.RecordFailedExitCode, run.ExitCode);
        Assert.Contains("Cannot record into", run.Stderr, StringComparison.Ordinal);
        Assert.False(File.Exists(shot), "a frame was drawn");
    }

    // Each refused before any window (the runs have no display: a window would end with code 3),
    // as one line naming the option and the value, and exit code 2.
    [Theory]
    [InlineData("--width", "abc")]
    [InlineData("--height", "x")]
    [InlineData("--frames", "x")]
    [InlineData("--quit-after", "x")]
    [InlineData("--speed", "x")]
    [InlineData("--ad-config-url", "ftp://x")]
    [InlineData("--scene", "Nope")]
    [InlineData("--quality", "ultra")]
    [InlineData("--data-dir", "")]
    public void A_bad_option_value_is_one_line_and_exit_code_2_before_any_window(string option, string value)
    {
        // When the data folder is itself the option under test it is passed alone, so that the
        // good value does not stand beside the bad one.
        string[] args = option == "--data-dir" ? [option, value] : ["--data-dir", _dir.Combine("data"), option, value];
        // The speed case goes together with a replay so that the value is what gets refused. The
        // named replay is never created, and the run must still complain about the speed.
        if (option == "--speed")
        {
            args = [.. args, "--replay", _dir.Combine("none.wtreplay")];
        }

        var run = WindowRunner.Run(WindowRunner.GameDll, args, useDisplay: false);
        Assert.True(run.ExitCode == ExitCodes.BadOption, run.ToString());
        // Empty entries are dropped before counting. Of the two lines left, the first must carry
        // the option and the quoted value, while the second is only counted.
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains(option, lines[0], StringComparison.Ordinal);
        Assert.Contains($"\"{value}\"", lines[0], StringComparison.Ordinal);
        Assert.DoesNotContain("exception", run.Stderr + run.Stdout, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Pairs arguments with the start of the expected message; an entry may stop early where the
    /// rest adds nothing. Several values sit just outside a limit, such as 49 and 101 for a scale
    /// of 50 to 100, and others test the form, such as "1,5" with a decimal comma.
    /// </summary>
    public static TheoryData<string[], string> BadValues => new()
    {
        { ["--width", "10"], "--width must be a whole number from 320 to 7680, not \"10\"." },
        { ["--width", "1e3"], "--width must be a whole number from 320 to 7680" },
        { ["--height", "99999"], "--height must be a whole number from 180 to 4320" },
        { ["--frames", "0"], "--frames must be a whole number from 1" },
        { ["--mode", "2"], "--mode must be a whole number from 0 to 1, not \"2\"." },
        { ["--level", "99"], "--level must be a whole number from 0 to 9" },
        { ["--level", "-1"], "--level must be a whole number from 0" },
        { ["--seed", "many"], "--seed must be a whole number" },
        { ["--quit-after", "0"], "--quit-after must be a number of seconds above 0" },
        { ["--quit-after", "1,5"], "--quit-after must be a number of seconds" },
        { ["--fps", "61"], "--fps must be display, 30, 60, 120, 144, 240 or unlimited, not \"61\"." },
        { ["--vsync", "maybe"], "--vsync must be on or off, not \"maybe\"." },
        { ["--quality", ""], "--quality must be low, medium or high, not \"\"." },
        { ["--render-scale", "49"], "--render-scale must be a whole percent from 50 to 100, not \"49\"." },
        { ["--render-scale", "101"], "--render-scale must be a whole percent from 50 to 100" },
        { ["--render-scale", "half"], "--render-scale must be a whole percent from 50 to 100" },
        { ["--ad-config-url", "file:///etc/passwd"], "--ad-config-url must be an http:// or https:// address" },
        { ["--ad-config-url", "config.json"], "--ad-config-url must be an http:// or https:// address" },
        { ["--scene", "mainmenuu"], "--scene must be Startup, MainMenu, Loading, ModeSelection, Level or SampleScene" },
        { ["--screenshot", "shot.jpg"], "--screenshot must name a .png file" },
        { ["--screenshot", "   "], "--screenshot \"   \" is not a usable file path." },
        { ["--record", ""], "--record \"\" is not a usable file path." },
        { ["--replay", "x.wtreplay", "--speed", "3"], "--speed must be 0.25, 0.5, 1, 2, 4 or 8, not \"3\"." },
        { ["--headless"], "--headless and --verify go with --replay FILE." },
        { ["--replay", "a.wtreplay", "--record", "b.wtreplay"], "--record and --replay cannot be used together." },
        { ["--width"], "Required argument missing for option: '--width'." },
        { ["--nope"], "Unrecognized command or argument '--nope'." },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Every_option_refuses_a_bad_value_in_one_line_that_says_what_it_takes(string[] args, string line)
    {
        var problems = DesktopCommandLine.Problems(["--data-dir", _dir.Combine("data"), .. args]);
        // The message is cut to the length of the expected text, so a 38-character expectation is
        // compared with the first 38 characters. Math.Min keeps the cut in range when the message
        // is shorter, and the comparison then fails normally. Assert.Single runs first, so an
        // empty list or a second problem fails before problems[0] is read.
        Assert.Equal(line, Assert.Single(problems)[..Math.Min(line.Length, problems[0].Length)]);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_or_lies_under_one_is_refused_and_good_values_pass()
    {
        var file = _dir.Combine("taken");
        Directory.CreateDirectory(_dir.Combine());
        File.WriteAllText(file, "not a folder");
        Assert.Equal("--data-dir \"" + file + "\" cannot be used: it is a file, not a folder.", Assert.Single(DesktopCommandLine.Problems(["--data-dir", file])));
        // Here the file is a parent of the requested folder, which gets a different message from
        // naming the file itself.
        Assert.Contains("on its way is a file", Assert.Single(DesktopCommandLine.Problems(["--data-dir", Path.Combine(file, "sub")])), StringComparison.Ordinal);

        // These values show what is tolerated: any letter case for words and for the .png ending,
        // a percent sign, a negative seed, a fractional number of seconds, and 9 as the highest
        // level.
        var good = DesktopCommandLine.Problems(["--data-dir", _dir.Combine("new", "data"), "--width", "1920", "--height", "1080", "--fps", "UNLIMITED", "--vsync", "Off", "--quit-after", "2.5", "--scene", "SampleScene", "--mode", "1", "--level", "9", "--seed", "-3", "--ad-config-url", "https://example.com/ad-config.json", "--quality", "High", "--render-scale", "75%", "--screenshot", "a.PNG"]);
        Assert.Empty(good);
        // Nothing else in this test makes the folder, so checking the options creates it, missing
        // parents included. A call to Problems is therefore not free of side effects.
        Assert.True(Directory.Exists(_dir.Combine("new", "data")));
    }

    /// <summary>
    /// The two cases also vary the spelling: lower and upper case for the quality, and the scale
    /// with and without its percent sign.
    /// </summary>
    [WindowTheory]
    [InlineData("low", "50")]
    [InlineData("HIGH", "100%")]
    public void A_known_quality_and_render_scale_run_and_draw_the_window_at_its_full_size(string quality, string scale)
    {
        var shot = _dir.Combine($"quality-{quality}.png");
        var run = WindowRunner.Run(
            WindowRunner.GameDll,
            ["--data-dir", _dir.Combine("data"), "--scene", "SampleScene", "--mode", "1", "--level", "6", "--screenshot", shot, "--frames", "20", "--mute", "--quality", quality, "--render-scale", scale],
            WindowRunner.NoSoundDevice());
        Assert.True(run.ExitCode == 0, run.ToString());

        // The 3D view is drawn smaller and scaled up; the interface stays at the window's size.
        var pic = Picture.Load(shot);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));
        Assert.True(pic.DistinctColours() > 300, $"only {pic.DistinctColours()} colours");
    }

    [WindowFact]
    public void The_data_folder_s_gamepad_mappings_reach_the_window_library_and_a_bad_line_is_said()
    {
        var data = _dir.Combine("data");
        // The mappings must be in place before the game starts, so the test makes the data folder
        // itself.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "gamecontrollerdb.txt"), "# mine\n03000000c82d00000090000011010000,8BitDo FC30 Pro,a:b1,b:b0,x:b4,y:b3,platform:Linux,\nthis is no mapping\n");
        var run = WindowRunner.Run(WindowRunner.GameDll, ["--data-dir", data, "--screenshot", _dir.Combine("pads.png"), "--frames", "3", "--mute"], WindowRunner.NoSoundDevice());
        // A bad line is reported but does not stop the game.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("line 3 is not a pad mapping", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("Gamepad mappings: 1 read from", run.Stdout, StringComparison.Ordinal);
        // The complaint must be the game's own; an error from GLFW in either stream fails the
        // test.
        Assert.DoesNotContain("GLFW: Error", run.Stdout + run.Stderr, StringComparison.Ordinal);
    }

    public void Dispose() => _dir.Dispose();
}
