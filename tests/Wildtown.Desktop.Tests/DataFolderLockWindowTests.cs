namespace Wildtown.Desktop.Tests;

/// <summary>Two real copies of the game on one data folder: the second says so and leaves, writing nothing, while a replay still plays beside the first.</summary>
public sealed class DataFolderLockWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder _dir = new("wildtown-lock");

    public void Dispose() => _dir.Dispose();

    [WindowFact]
    public void A_second_copy_on_a_folder_in_use_says_so_exits_8_and_writes_nothing_and_the_first_keeps_its_progress()
    {
        var data = _dir.Combine("data");
        using var first = WindowRunner.Start(WindowRunner.GameDll, ["--data-dir", data, "--mute"], WindowRunner.NoSoundDevice());
        first.WaitForOutput("SoundManager", Patience);
        var before = Listing(data);
        var saved = Saved(data);

        // Without a display the message is on standard error only; with one, also in a small window.
        var blind = WindowRunner.Run(WindowRunner.GameDll, ["--data-dir", data, "--mute"], useDisplay: false);
        var shot = _dir.Combine("notice.png");
        var seen = WindowRunner.Run(WindowRunner.GameDll, ["--data-dir", data, "--mute", "--screenshot", shot], WindowRunner.NoSoundDevice());
        foreach (var second in new[] { blind, seen })
        {
            Assert.True(second.ExitCode == DesktopCommandLine.FolderInUseExitCode, second.ToString());
            Assert.Contains($"Wildtown is already running with the data folder {data}.", second.Stderr, StringComparison.Ordinal);
            Assert.Empty(second.Stdout.Trim());
        }

        var notice = Picture.Load(shot);
        Assert.Equal(640, notice.Width);
        int accent = notice.Count(0, notice.Height / 2, notice.Width, notice.Height, static (r, g, b) => r > 240 && g is > 160 and < 200 && b < 60);
        int white = notice.Count(0, 0, notice.Width, 80, static (r, g, b) => r > 240 && g > 240 && b > 240);
        Assert.True(accent > 2000 && white > 500, $"{accent} button pixels, {white} title pixels");

        // Nothing new in the folder, the saved game as the first copy left it, and not a line of the second's in the log.
        Assert.Equal(before, Listing(data));
        Assert.Equal(saved, Saved(data));
        Assert.DoesNotContain("already running", File.ReadAllText(Path.Combine(data, "wildtown.log")), StringComparison.Ordinal);

        // Reading is still allowed beside the running copy: its own rolling replay plays.
        var replay = WindowRunner.Run(WindowRunner.GameDll, ["--replay", Path.Combine(data, "replays", "recent.wtreplay"), "--headless"], useDisplay: false);
        Assert.True(replay.ExitCode == 0, replay.ToString());

        // The first copy's quit saves, and nothing of the second's is there to overwrite it.
        first.Signal(RunningWindow.SigTerm);
        var quit = first.WaitForExit(Patience);
        Assert.True(quit.ExitCode == 0, quit.ToString());
        Assert.Contains("GameData Saved In PlayerPrefs", quit.Stdout, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_copy_that_was_killed_leaves_the_folder_free_for_the_next()
    {
        var data = _dir.Combine("data");
        using (var killed = WindowRunner.Start(WindowRunner.GameDll, ["--data-dir", data, "--mute"], WindowRunner.NoSoundDevice()))
        {
            killed.WaitForOutput("SoundManager", Patience);
            killed.Signal(RunningWindow.SigKill);
            Assert.NotEqual(0, killed.WaitForExit(Patience).ExitCode);
        }

        var next = WindowRunner.Run(WindowRunner.GameDll, ["--data-dir", data, "--mute", "--screenshot", _dir.Combine("next.png"), "--frames", "2"], WindowRunner.NoSoundDevice());
        Assert.True(next.ExitCode == 0, next.ToString());
    }

    private static string? Saved(string folder) =>
        File.Exists(Path.Combine(folder, "prefs.json")) ? File.ReadAllText(Path.Combine(folder, "prefs.json")) : null;

    // Names (not sizes or times: the first copy keeps writing its log and its rolling replay).
    private static string[] Listing(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(folder, p)).Order(StringComparer.Ordinal).ToArray();
}
