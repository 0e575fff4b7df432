/*
 * Tests what is kept from a player's best run, the ghost's path and the replay, and how both are
 * used when the level is played again. PlayAsAPlayer plays a stored winning run into a temporary
 * data directory, and the tests that need a best call it first, then read the files, replay them,
 * or copy them into a new host. The remaining tests start a level directly, to cover a damaged
 * ghost file and the records of the free roam. RunRecords.instance belongs to the level that is
 * loaded, so it has to be read again after a restart.
 */
using Wildtown.Bot;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Engine.Objects;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Progress;
using Wildtown.Game.Replay;
using Wildtown.Game.Settings;
using Wildtown.Game.Tests.Core;

namespace Wildtown.Game.Tests.Progress;

/// <summary>
/// A kept winning run played as a player's run: its win becomes the level's best, keeps its
/// ghost's path and its replay, and the level played again shows the ghost without moving a
/// single step of play.
/// </summary>
public sealed class BestRunTests : IDisposable
{
    private const int Mode = 1;
    private const int Level = 1;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own directory
    /// and no best carries over from another. The directory is not created here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "best-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never write to this directory, and deleting a missing one would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    private static ReplayFile KeptRun() => ReplayFile.Read(KeptReplays.PathOf(Mode, Level));

    /// <summary>
    /// Mode, level and difficulty are part of the path, so these must match the run that was
    /// played; otherwise the tests would look for a file that was never written.
    /// </summary>
    private string GhostFile => BestRunFiles.GhostPath(_dir, Mode, Level, RecordDifficulty.Normal);

    private string ReplayFileOfBest => BestRunFiles.ReplayPath(_dir, Mode, Level, RecordDifficulty.Normal);

    // The run is recorded as a window run is, so its best keeps a replay.
    private void PlayAsAPlayer()
    {
        // The callback checks the win panel while the replay's host is still running. PlayInto
        // returns where the run departed from its recording, and null means that it did not.
        var differs = BestRunMaker.PlayInto(_dir, Mode, Level, replay =>
        {
            var panel = RunRecords.instance!.Panel;
            Assert.StartsWith("NEW BEST!", panel.Best.Value, StringComparison.Ordinal);
            Assert.StartsWith("Time ", panel.Result.Value, StringComparison.Ordinal);
            Assert.True(replay.Host.FindButton("RaceBestBtn").GameObject.ActiveInHierarchy);
            // The next-level button must keep its place as the second child even with the race
            // button on the panel.
            Assert.Equal(UIManager.instance.NextLevelButton.Transform, UIManager.instance.LevelCompletePanel.Transform.GetChild(0).GetChild(1));
        });
        Assert.Null(differs);
    }

    [Fact]
    public void A_new_best_keeps_its_path_and_a_replay_that_plays_the_same_win()
    {
        PlayAsAPlayer();
        // A new store is opened on the directory, so this reads what was saved to disk and not
        // what the run still held in memory.
        var best = new ProgressStore(_dir, new Logger()).Record.Best(Mode, Level, RecordDifficulty.Normal);
        Assert.NotNull(best);
        Assert.InRange(best.Stars, 1, 3);
        var path = GhostPath.Parse(File.ReadAllBytes(GhostFile), out _);
        Assert.NotNull(path);
        // The path's length may differ from the best time by up to half a second either way.
        Assert.InRange(path.Duration, best.Seconds - 0.5f, best.Seconds + 0.5f);
        Assert.True(new FileInfo(GhostFile).Length + new FileInfo(ReplayFileOfBest).Length <= BestRunFiles.MaxBytesPerLevel);

        // "Watch your best" plays this file: it must reach the same win, step for step.
        using var watch = HeadlessReplay.Start(ReplayFile.Read(ReplayFileOfBest), strict: true);
        watch.PlayToEnd();
        Assert.Null(watch.Player.FirstDivergence);
        Assert.True(UIManager.instance.LevelCompletePanel.ActiveInHierarchy);
    }

    [Fact]
    public void The_kept_winning_run_replays_identically_with_the_ghost_of_its_best_shown()
    {
        PlayAsAPlayer();
        bool seen = false;
        // The kept run is played on the directory that already holds its own best, and that is
        // where the ghost comes from. Strict play makes any influence of the ghost show up as a
        // divergence.
        using var again = HeadlessReplay.Start(KeptRun(), strict: true, dataDirectory: _dir);
        while (again.Step())
        {
            // Collected over the whole run, because the ghost need not be visible in each step,
            // and the records may not exist yet in the first ones.
            seen |= RunRecords.instance?.Ghost is { Visible: true };
        }

        Assert.True(seen, "the ghost was never drawn");
        Assert.True(again.Player.FirstDivergence is null, $"the ghost moved play, from {again.Player.FirstDivergence}");
        // The same run only ties with its own best, and a tie keeps the old one.
        Assert.False(RunRecords.instance!.Panel.Best.Value.StartsWith("NEW BEST", StringComparison.Ordinal));
    }

    [Fact]
    public void Race_your_best_shows_the_ghost_even_when_the_settings_hide_it()
    {
        PlayAsAPlayer();
        var hidden = new SettingsStore(null, GameSettings.Defaults with { ShowGhost = false }, new Logger());
        // The files are copied during setup, so the best is in the host's data directory before
        // the level reads it.
        using var host = Run.At(SceneNames.Gameplay, Mode, Level, options: new GameOptions { Settings = hidden }, setup: rt => Copy(_dir, rt.Options.DataDirectory!));
        // A best exists by now, so the missing ghost is due to the setting alone.
        Assert.Null(RunRecords.instance!.Ghost);

        host.Click("PlayBtn");
        host.RunFor(1f);
        // The panel is opened directly, since only its race button is needed and not a real win.
        UIManager.instance.OpenLevelComplete();
        host.Step();
        host.Click("RaceBestBtn");
        // The button loads the level again, and for a moment the instance may still be the one
        // from the old scene, so it has to be alive before its ghost is looked at.
        host.RunUntil(() => RunRecords.instance.IsAlive() && RunRecords.instance!.Ghost is not null, 10, "the raced level with its ghost");

        // Raced once: the next start goes by the settings again.
        host.Click("PlayBtn");
        host.RunFor(0.5f);
        Assert.True(RunRecords.instance!.Ghost!.Visible);
        UIManager.instance.RestartBtn();
        host.Step(3);
        Assert.Null(RunRecords.instance!.Ghost);
    }

    [Fact]
    public void A_damaged_best_run_file_is_set_aside_with_a_warning_and_the_level_plays_without_a_ghost()
    {
        string? ghost = null;
        using var host = Run.At(SceneNames.Gameplay, Mode, Level, setup: rt =>
        {
            ghost = BestRunFiles.GhostPath(rt.Options.DataDirectory!, Mode, Level, RecordDifficulty.Normal);
            Directory.CreateDirectory(Path.GetDirectoryName(ghost)!);
            // Written before the level loads, so the damaged file is met where a real best would
            // be.
            File.WriteAllBytes(ghost, "WTGHOST this is no path"u8.ToArray());
        });

        Assert.Null(RunRecords.instance!.Ghost);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("ghost", StringComparison.Ordinal) && l.Message.Contains("moved aside", StringComparison.Ordinal));
        Assert.False(File.Exists(ghost));
        // The file is renamed and not deleted: its old path is empty and exactly one set-aside
        // copy lies beside it.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(ghost)!, "*.wtghost.corrupt-*"));
        host.Click("PlayBtn");
        host.RunFor(1f);
    }

    [Fact]
    public void The_free_roam_ends_with_its_records_and_a_level_left_in_play_counts_as_a_run()
    {
        using var host = Run.At(SceneNames.Gameplay, 0, 0);
        host.Click("PlayBtn");
        // Two seconds of play give the "0:02" in the line below; as there is no earlier record, it
        // must also be called a new one.
        host.RunFor(2f);
        UIManager.instance.OpenLevelFail();
        host.Step();
        var line = RunRecords.instance!.Panel.Roam;
        Assert.True(line.GameObject.ActiveInHierarchy);
        Assert.StartsWith("Lasted 0:02 (a new record)", line.Value, StringComparison.Ordinal);

        // Looked up under the fail panel itself, so that a button of the same name on another
        // panel is not clicked.
        host.Click(UIManager.instance.LevelFailed.Transform.GetChild(0).Find("RestartBtn")!.GetComponent<Wildtown.Engine.UI.Button>()!);
        // A hidden roam line tells the newly loaded level from the one that just ended, whose line
        // was showing.
        host.RunUntil(() => RunRecords.instance.IsAlive() && !RunRecords.instance!.Panel.Roam.GameObject.ActiveSelf, 10, "the free roam again");
        host.Step(2);
        host.Click("PlayBtn");
        host.RunFor(1f);
        Assert.True(RunRecords.instance!.PlaySeconds > 0.5f);
        // Leaves for the menu in mid-play, without a win or a fail, after the check above has
        // shown that play time was counted.
        UIManager.instance.MainMenuBtn();
        host.Step(2);
        var stats = ProgressStore.For(host.Runtime).Record.Stats;
        // The failed roam and the abandoned one make two runs, and neither counts as a loss.
        Assert.Equal((2, 0, 0), (stats.Runs, stats.Wins, stats.Losses));
    }

    private static void Copy(string from, string to)
    {
        // Relative paths keep the subfolders, where the best's files lie, and existing files are
        // overwritten. The source must exist, so a run has to be played into it first.
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target, true);
        }
    }
}
