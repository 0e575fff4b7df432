namespace Wildtown.Desktop.Tests;

/// <summary>The shipped program itself: its window, its options and its refusals.</summary>
public sealed class GameProgramTests : IDisposable
{
    private readonly TempFolder _dir = new("wildtown-program");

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
        Assert.True(run.ExitCode == 0, run.ToString());

        // The folder of the path is kept (and made) rather than the file landing in the working folder.
        var pic = Picture.Load(shot);
        Assert.Equal((width, height), (pic.Width, pic.Height));

        // The start-up splash at least: sky and a smoothed title, not a blank clear.
        Assert.True(pic.DistinctColours() > 8, $"only {pic.DistinctColours()} colours");

        // The window opens while the game is set up on a worker; the log keeps the start's order and no error.
        var log = File.ReadAllLines(_dir.Combine("data", "wildtown.log"));
        Assert.Contains("No settings file at", log[0], StringComparison.Ordinal);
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
        _ = pic.Count(1050, 490, 1250, 690, (r, g, b) => tones.Add(((r >> 5) << 6) | ((g >> 5) << 3) | (b >> 5)));
        Assert.True(tones.Count >= 6, $"mini-map shows only {tones.Count} tones");
    }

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
        Directory.CreateDirectory(_dir.Combine());
        File.WriteAllText(blocker, "a file where the replay's folder would be");
        var shot = _dir.Combine("never.png");
        var run = WindowRunner.Run(
            WindowRunner.GameDll,
            ["--data-dir", _dir.Combine("data"), "--record", Path.Combine(blocker, "run.wtreplay"), "--screenshot", shot, "--frames", "5", "--mute"],
            useDisplay: false);
        Assert.Equal(DesktopCommandLine.RecordFailedExitCode, run.ExitCode);
        Assert.Contains("Cannot record into", run.Stderr, StringComparison.Ordinal);
        Assert.False(File.Exists(shot), "a frame was drawn");
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_unusable_data_folder_is_refused_before_any_window(string folder)
    {
        var run = WindowRunner.Run(WindowRunner.GameDll, ["--data-dir", folder], useDisplay: false);
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("--data-dir", run.Stderr + run.Stdout, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--width", "10")]
    [InlineData("--seed", "many")]
    public void Bad_options_are_refused_before_any_window(string option, string value)
    {
        var run = WindowRunner.Run(WindowRunner.GameDll, ["--data-dir", _dir.Combine("data"), option, value], useDisplay: false);
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains(option.TrimStart('-'), run.Stderr + run.Stdout, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--quality", "ultra")]
    [InlineData("--quality", "")]
    [InlineData("--render-scale", "49")]
    [InlineData("--render-scale", "101")]
    [InlineData("--render-scale", "half")]
    public void An_unknown_quality_or_render_scale_is_refused_with_exit_code_2_and_says_what_is_allowed(string option, string value)
    {
        var run = WindowRunner.Run(WindowRunner.GameDll, ["--data-dir", _dir.Combine("data"), option, value], useDisplay: false);
        Assert.Equal(DesktopCommandLine.BadValueExitCode, run.ExitCode);
        Assert.Contains(option, run.Stderr, StringComparison.Ordinal);
        Assert.Contains(option == "--quality" ? "low, medium or high" : "50 to 100", run.Stderr, StringComparison.Ordinal);
    }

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

    public void Dispose() => _dir.Dispose();
}
