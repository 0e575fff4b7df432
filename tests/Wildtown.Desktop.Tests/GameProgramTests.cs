namespace Wildtown.Desktop.Tests;

/// <summary>The shipped program itself: its window, its options and its refusals.</summary>
public sealed class GameProgramTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wildtown-program-" + Guid.NewGuid().ToString("N"));

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 600)]
    public void Screenshot_run_draws_the_window_at_its_size_and_exits_zero(int width, int height)
    {
        var shot = Path.Combine(_dir, "shots", $"game-{width}x{height}.png");
        var run = WindowRunner.Run(
            WindowRunner.GameDll,
            ["--data-dir", Path.Combine(_dir, "data"), "--screenshot", shot, "--frames", "20", "--width", $"{width}", "--height", $"{height}", "--mute"],
            WindowRunner.NoSoundDevice());
        Assert.True(run.ExitCode == 0, run.ToString());

        // The folder of the path is kept (and made) rather than the file landing in the working folder.
        var pic = Picture.Load(shot);
        Assert.Equal((width, height), (pic.Width, pic.Height));

        // The start-up splash at least: sky and a smoothed title, not a blank clear.
        Assert.True(pic.DistinctColours() > 8, $"only {pic.DistinctColours()} colours");
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4242")]
    public void Without_a_display_it_says_so_and_exits_non_zero(string? display)
    {
        var run = WindowRunner.Run(
            WindowRunner.GameDll,
            ["--data-dir", Path.Combine(_dir, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            useDisplay: false);
        Assert.Equal(DesktopHost.NoDisplayExitCode, run.ExitCode);
        Assert.Contains("display", run.Stderr, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--width", "10")]
    [InlineData("--seed", "many")]
    public void Bad_options_are_refused_before_any_window(string option, string value)
    {
        var run = WindowRunner.Run(WindowRunner.GameDll, ["--data-dir", Path.Combine(_dir, "data"), option, value], useDisplay: false);
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains(option.TrimStart('-'), run.Stderr + run.Stdout, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (DirectoryNotFoundException)
        {
            // Nothing was written.
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
