using System.Globalization;
using System.Text;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Engine.Objects;
using Wildtown.Game.Play;
using Wildtown.Game.Replay;

namespace Wildtown.Desktop.Tests;

/// <summary>The program's replays: a run recorded in the window plays back headless to the same state, a kept winning run plays in the window as recorded, and a file it cannot play is refused by name.</summary>
public sealed class ReplayWindowTests : IDisposable
{
    private readonly TempFolder _dir = new("wildtown-replay");

    [WindowFact]
    public void A_run_recorded_in_the_window_replays_headless_to_the_same_state_and_the_data_folder_keeps_a_rolling_replay()
    {
        var replay = _dir.Combine("level-2.wtreplay");
        var data = _dir.Combine("data");
        // One run makes two recordings: the one named by --record, and the rolling one in the data
        // folder.
        var run = WindowRunner.Run(
            WindowRunner.GameDll,
            ["--data-dir", data, "--scene", "SampleScene", "--mode", "1", "--level", "2", "--screenshot", _dir.Combine("shot.png"), "--frames", "180", "--mute", "--record", replay],
            WindowRunner.NoSoundDevice());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(data, "replays", "recent.wtreplay")), "no rolling replay in the data folder");

        var check = WindowRunner.Run(WindowRunner.GameDll, ["--replay", replay, "--headless", "--verify"], useDisplay: false);
        Assert.True(check.ExitCode == 0, check.ToString());
        // The 180 steps are the 180 frames asked for above. Checking the count as well keeps a
        // recording that broke off early from passing on a few matching steps.
        Assert.Contains("Replayed 180 of 180 steps; the state matched the recording at every step.", check.Stdout, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_kept_winning_run_plays_in_the_window_as_it_was_recorded_with_frame_times()
    {
        var shot = _dir.Combine("won.png");
        var run = WindowRunner.Run(
            WindowRunner.GameDll,
            ["--replay", Wildtown.Bot.KeptReplays.PathOf(1, 6), "--screenshot", shot, "--frames", "400", "--mute", "--stats", "--verify"],
            WindowRunner.NoSoundDevice());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("the state matched the recording at every step", run.Stdout, StringComparison.Ordinal);
        Assert.Matches(@"median [0-9.]+ ms, p95 [0-9.]+ ms", run.Stdout);

        // The replay's status line along the bottom, in its amber on a dark strip.
        var pic = Picture.Load(shot);
        int amber = pic.Count(300, 680, 980, 712, static (r, g, b) => r > 220 && g is > 180 and < 235 && b < 130);
        Assert.True(amber > 300, $"{amber} status-line pixels");
    }

    [WindowFact]
    public void The_hand_over_to_the_hunter_keeps_the_town_in_sight_under_its_fade()
    {
        // Into the kept level-7 run's hand-over: the player's camera is off and the fade is up. The blank showed at every
        // preset; the lightest keeps the run short.
        int frame = HandOverStep(Wildtown.Bot.KeptReplays.PathOf(1, 7)) + 25;
        var shot = _dir.Combine("hand-over.png");
        var run = WindowRunner.Run(
            WindowRunner.GameDll,
            ["--data-dir", _dir.Combine("hand-over-data"), "--replay", Wildtown.Bot.KeptReplays.PathOf(1, 7), "--screenshot", shot, "--frames", frame.ToString(CultureInfo.InvariantCulture), "--mute", "--quality", "low"],
            WindowRunner.NoSoundDevice());
        Assert.True(run.ExitCode == 0, run.ToString());
        var pic = Picture.Load(shot);

        // Dimmed white: the countdown's digits under the fade (none at full white, some in grey).
        Assert.True(pic.Count(560, 30, 720, 80, static (r, g, b) => r > 235 && g > 235 && b > 235) == 0, $"frame {frame} is not in the hand-over's fade");
        Assert.True(pic.Count(560, 30, 720, 80, static (r, g, b) => r > 90 && g > 90 && b > 90) > 100, "no countdown under the fade");

        // The town under it: lit walls, road and wreck, where a blank would be one flat colour.
        int lit = pic.Count(0, 100, 1280, 660, static (r, g, b) => r + g + b > 200);
        int dark = pic.Count(0, 100, 1280, 660, static (r, g, b) => r + g + b < 120);
        Assert.True(lit > 20000 && dark > 20000, $"{lit} lighter and {dark} darker pixels: the view is not drawn under the fade");
    }

    // The step at which the run's switch shows the fade, found by playing it headless, so the
    // test follows the kept run when it is recorded again.
    private static int HandOverStep(string replay)
    {
        using var played = HeadlessReplay.Start(ReplayFile.Read(replay));
        for (int step = 1; played.Step(); step++)
        {
            if (UIManager.instance.IsAlive() && UIManager.instance.FadeImage.GameObject.ActiveInHierarchy)
            {
                return step;
            }
        }

        throw new InvalidOperationException("the kept run never hands over to the hunter");
    }

    [Theory]
    [InlineData("another format", "is in replay format 9 (recorded by Wildtown 0.1); this game plays formats 1 to 2 only")]
    [InlineData("not a replay", "is not a Wildtown replay")]
    public void A_replay_it_cannot_play_is_refused_with_its_reason(string kind, string message)
    {
        var path = _dir.Combine("bad.wtreplay");
        // The test writes its file before the program has run, so it makes sure of the folder
        // itself; an existing one is left as it is.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The first kind opens with the mark WTREPLAY and must be read far enough to report format
        // 9 and version 0.1. The second is JSON text without the mark.
        File.WriteAllBytes(path, kind == "another format" ? [.. "WTREPLAY"u8, 9, 0, 3, .. "0.1"u8] : Encoding.UTF8.GetBytes("{\"just\": \"json\"}"));
        var run = WindowRunner.Run(WindowRunner.GameDll, ["--replay", path, "--headless", "--verify"], useDisplay: false);
        Assert.Equal(DesktopReplay.UnreadableExitCode, run.ExitCode);
        Assert.Contains(message, run.Stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("its game version", 0)]
    [InlineData("its start scene", DesktopReplay.UnreadableExitCode)]
    [InlineData("its file name", 0)]
    public void A_replays_own_texts_reach_the_terminal_without_their_control_characters(string field, int exitCode)
    {
        const string Hostile = "\u001b]0;owned\u0007\u001b[31m";
        var kept = Engine.Hosting.Replay.ReplayFile.Read(Bot.KeptReplays.PathOf(1, 1));
        var header = field == "its start scene" ? kept.Header with { StartScene = "Sample" + Hostile } : kept.Header;
        Directory.CreateDirectory(_dir.Combine());
        var path = _dir.Combine(field == "its file name" ? "run" + Hostile + ".wtreplay" : "run.wtreplay");
        using (var writer = Engine.Hosting.Replay.ReplayWriter.Create(path, header, field == "its game version" ? "1.0" + Hostile : kept.GameVersion))
        {
            foreach (var step in kept.Steps().Take(60))
            {
                writer.Add(step);
            }
        }

        var run = WindowRunner.Run(WindowRunner.GameDll, ["--replay", path, "--headless"], useDisplay: false);
        Assert.True(run.ExitCode == exitCode, run.ToString());
        Assert.Contains("\uFFFD]0;owned\uFFFD\uFFFD[31m", run.Stdout + run.Stderr, StringComparison.Ordinal);
        var lines = (run.Stdout + run.Stderr).Split('\n');
        Assert.All(lines, line => Assert.DoesNotContain(line.TrimEnd('\r'), c => Engine.Diagnostics.OutsideText.IsControl(c)));
    }

    public void Dispose() => _dir.Dispose();
}
