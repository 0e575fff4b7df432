/*
 * Runs the game or a fixture program as a separate process and judges it by its exit code, its
 * printed output and the files it leaves in its data folder. Tests that use WindowRunner.Run let
 * the program end by itself through --quit-after. Those that use Start wait for a line of output,
 * send signals and then wait for the exit. Data folders lie under a temporary folder made for each
 * test case, so stored settings do not pass from one to another.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Wildtown.Desktop.Tests.Fixture;
using Wildtown.Desktop.Window;
using Wildtown.Game.Core;
using Wildtown.Game.Settings;

namespace Wildtown.Desktop.Tests;

/// <summary>The window paced and ended as a desktop program should be: capped frames, and signals that quit cleanly.</summary>
public sealed partial class PacingWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);
    private readonly TempFolder _dir = new("wildtown-pacing");

    [WindowTheory]
    [InlineData(null, 60)]
    [InlineData("30", 30)]
    public void A_still_menu_draws_no_more_frames_than_the_cap_allows_and_the_option_is_not_kept(string? fps, int cap)
    {
        var data = _dir.Combine("data");
        var args = new List<string> { "--data-dir", data, "--scene", "MainMenu", "--quit-after", "3", "--stats", "--mute" };
        // With null the option is left off, so that case measures the default cap.
        if (fps is not null)
        {
            args.AddRange(["--fps", fps]);
        }

        var run = WindowRunner.Run(WindowRunner.GameDll, args, WindowRunner.NoSoundDevice());
        Assert.True(run.ExitCode == 0, run.ToString());
        var m = FramesDrawn().Match(run.Stdout);
        Assert.True(m.Success, run.ToString());
        int frames = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        // The bounds use the seconds the program printed, not the 3 asked for. At 3.0 s a cap of
        // 60 allows up to 183 frames and a cap of 30 up to 93.
        double seconds = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);

        // Xvfb tells no refresh rate, so the default cap is 60. A frame or two of slack for the edges of the run.
        Assert.True(frames <= (cap * seconds) + 3, $"{frames} frames in {seconds} s at a cap of {cap}");
        // Without a window manager a window mapped under heavy load may never take the focus and then
        // draws at the background rate: the floor only says the loop kept drawing.
        Assert.True(frames >= FramePacing.BackgroundFps * seconds * 0.5, $"only {frames} frames in {seconds} s");

        // The command line's cap was for that run only.
        var path = SettingsFile.PathIn(data);
        // A missing settings file passes, since nothing was stored. If there is one, its cap must
        // still be Display after a run with --fps 30.
        Assert.True(!File.Exists(path) || SettingsFile.Read(path, new Engine.Diagnostics.Logger()).FrameCap == FrameCap.Display);
    }

    [WindowTheory]
    [InlineData(RunningWindow.SigTerm, "SIGTERM")]
    [InlineData(RunningWindow.SigInt, "SIGINT")]
    [InlineData(RunningWindow.SigHup, "SIGHUP")]
    public void A_signal_mid_run_quits_through_the_game_s_quit_path_and_exits_zero(int signal, string name)
    {
        var data = _dir.Combine("data-" + name);
        using var window = WindowRunner.Start(WindowRunner.GameDll, ["--data-dir", data, "--scene", "MainMenu", "--mute"], WindowRunner.NoSoundDevice());
        // A signal that arrives before the program has its handler in place would end it by the
        // system's default action, so the test waits for this output and then half a second more.
        window.WaitForOutput("SoundManager", Patience);
        Thread.Sleep(500);
        window.Signal(signal);
        var run = window.WaitForExit(Patience);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"{name} received: quitting.", run.Stdout, StringComparison.Ordinal);
        Assert.Contains("GameData Saved In PlayerPrefs: ", run.Stdout, StringComparison.Ordinal);
        // The messages alone do not prove that the save reached the disk. Parsing fails on a
        // half-written file, and GetProperty throws if the key is missing.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Equal(JsonValueKind.String, prefs.RootElement.GetProperty(PersistentDataManager.PrefsKey).ValueKind);
    }

    [WindowFact]
    public void A_second_signal_ends_a_game_that_does_not_get_back_to_its_loop()
    {
        using var window = WindowRunner.Start(WindowRunner.FixtureDll, ["--data-dir", _dir.Combine("data"), "--scene", StuckFixture.SceneName, "--mute"], WindowRunner.NoSoundDevice());
        // The scene must already be stuck when the first signal comes, or the loop could still
        // take it and quit normally.
        window.WaitForOutput(StuckFixture.StuckLine, Patience);
        window.Signal(RunningWindow.SigTerm);
        // A signal sent again while the first is still pending is merged with it, so the pause
        // lets the program see two.
        Thread.Sleep(300);
        window.Signal(RunningWindow.SigTerm);
        var run = window.WaitForExit(TimeSpan.FromSeconds(4));

        // SIGTERM is 15, so this expects 143, the shell's convention for a process ended by that
        // signal; a clean quit gives 0.
        Assert.Equal(128 + RunningWindow.SigTerm, run.ExitCode);
        Assert.Contains("SIGTERM received again: stopping now.", run.Stdout, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_window_size_chosen_in_the_settings_applies_at_once_and_is_kept()
    {
        var data = _dir.Combine("data");
        var run = WindowRunner.Run(WindowRunner.FixtureDll, ["--data-dir", data, "--scene", ResizeFixture.SceneName, "--quit-after", "2", "--stats", "--mute"], WindowRunner.NoSoundDevice());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"window {ResizeFixture.Width}x{ResizeFixture.Height}", run.Stdout, StringComparison.Ordinal);
        // The printed size shows what the running window did. Reading the file after the exit
        // checks separately that the choice was stored.
        var kept = SettingsFile.Read(SettingsFile.PathIn(data), new Engine.Diagnostics.Logger());
        Assert.Equal((ResizeFixture.Width, ResizeFixture.Height), (kept.Width, kept.Height));
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Group 1 is the frame count and group 2 the seconds, with a point as decimal mark, hence the
    /// invariant culture when parsing.
    /// </summary>
    [GeneratedRegex(@"(\d+) frames drawn in ([0-9.]+) s")]
    private static partial Regex FramesDrawn();
}
