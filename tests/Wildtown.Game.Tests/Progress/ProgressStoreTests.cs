/*
 * Checks what the progress store keeps in bests.json: run counts and streaks, best wins, free-roam
 * records, and how it starts when the file is damaged, too large, a pipe or edited by hand. Each
 * test case works in its own temporary folder, removed by Dispose. Open builds a new store over
 * that folder, so calling it again after recording proves that the result reached the disk and was
 * not just held in memory.
 */
using Wildtown.Engine.Diagnostics;
using Wildtown.Game.Progress;
using Wildtown.Tests.Shared;

namespace Wildtown.Game.Tests.Progress;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps cases that run side
    /// by side out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bests-test-" + Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink _lines = new();
    private readonly Logger _log = new();

    public ProgressStoreTests()
    {
        Directory.CreateDirectory(_dir);
        _log.AddSink(_lines);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The clock is fixed because a best carries the date of its win; tests that check dates pass
    /// their own time.
    /// </summary>
    private ProgressStore Open(DateTimeOffset? now = null) => new(_dir, _log, new FixedClock(now ?? new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero)));

    // W a win (its seconds), L a loss, Q a level left: the counts and the longest streak.
    [Theory]
    [InlineData("W W L W", 4, 3, 2, 1)]
    [InlineData("W W W", 3, 3, 3, 3)]
    [InlineData("L L", 2, 0, 0, 0)]
    [InlineData("W Q W L", 4, 2, 2, 0)] // leaving a level is a run, but not a loss
    [InlineData("W L W W W L W", 7, 5, 3, 1)]
    public void Runs_wins_and_the_best_streak_count_every_level_played(string runs, int count, int wins, int bestStreak, int streak)
    {
        var store = Open();
        foreach (var r in runs.Split(' '))
        {
            switch (r)
            {
                case "W": store.RecordWin(1, 2, RecordDifficulty.Normal, 50f, 1f, 1); break;
                case "L": store.RecordLoss(30f); break;
                default: store.RecordLeft(10f); break;
            }
        }

        // Read through a second store, so the counts come from the file.
        var stats = Open().Record.Stats;
        Assert.Equal((count, wins, bestStreak, streak), (stats.Runs, stats.Wins, stats.BestStreak, stats.Streak));
        Assert.True(stats.SecondsPlayed > 0);
    }

    [Fact]
    public void A_best_is_kept_per_mode_level_and_difficulty_with_its_date_and_the_most_stars()
    {
        var store = Open(new DateTimeOffset(2027, 1, 2, 9, 0, 0, TimeSpan.Zero));
        Assert.True(store.RecordWin(1, 3, RecordDifficulty.Normal, 80f, 0.6f, 1).NewBest);
        // A slower win does not replace the time, yet its 2 stars and the win itself still count
        // in the final check below.
        var slower = store.RecordWin(1, 3, RecordDifficulty.Normal, 90f, 1f, 2);
        Assert.False(slower.NewBest);
        Assert.Equal(80f, slower.Best.Seconds);

        var later = Open(new DateTimeOffset(2027, 1, 4, 9, 0, 0, TimeSpan.Zero));
        var quicker = later.RecordWin(1, 3, RecordDifficulty.Normal, 70f, 0.5f, 1);
        Assert.True(quicker.NewBest);
        // Before holds the best that this win replaced, 80 s from the earlier store, so the new
        // store must have loaded it from disk.
        Assert.Equal(80f, quicker.Before!.Seconds);
        Assert.True(later.RecordWin(0, 3, RecordDifficulty.Normal, 99f, 1f, 1).NewBest); // the other mode has its own
        Assert.True(later.RecordWin(1, 3, "Hard", 99f, 1f, 1).NewBest); // and so does each difficulty

        var best = Open().Record.Best(1, 3, RecordDifficulty.Normal)!;
        // Time, health and date belong to the quickest win (70 s on the 4th), while the 2 stars
        // come from the 90 s win, and the three wins are those of 80, 90 and 70 s.
        Assert.Equal((70f, 0.5f, "2027-01-04", 2, 3), (best.Seconds, best.Health, best.Date, best.Stars, best.Wins));
    }

    [Fact]
    public void The_free_roam_keeps_its_longest_run_and_most_destroyed_apart()
    {
        var store = Open();
        // The pair tells whether the time and the number destroyed each set a record. They are
        // judged apart, so the final 190 s and 9 come from different runs.
        Assert.Equal((true, true), store.RecordFreeRoam(0, 0, RecordDifficulty.Normal, 150f, 4));
        Assert.Equal((true, false), store.RecordFreeRoam(0, 0, RecordDifficulty.Normal, 190f, 3));
        Assert.Equal((false, true), store.RecordFreeRoam(0, 0, RecordDifficulty.Normal, 100f, 9));
        var roam = Open().Record.Roam(0, 0, RecordDifficulty.Normal)!;
        Assert.Equal((190f, 9), (roam.LongestSeconds, roam.MostDestroyed));
    }

    [Theory]
    [InlineData("{\"Format\":1,\"Bests\":[")] // cut short
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Bests\":\"many\"}")]
    public void A_damaged_file_is_set_aside_with_a_warning_and_the_records_start_afresh(string content)
    {
        var path = Path.Combine(_dir, "bests.json");
        File.WriteAllText(path, content);
        var store = Open();
        Assert.Empty(store.Record.Bests);
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("moved aside", StringComparison.Ordinal));
        Assert.False(File.Exists(path));
        // The content is kept byte for byte under a new name beside the old one, so a player's
        // damaged records can still be looked at by hand.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "bests.json.corrupt-*"))));

        // Setting the file aside must leave the store able to save: the new win is written to a
        // fresh bests.json and read back.
        store.RecordWin(1, 1, RecordDifficulty.Normal, 40f, 1f, 3);
        Assert.Equal(40f, Open().Record.Best(1, 1, RecordDifficulty.Normal)!.Seconds);
    }

    [Fact]
    public void A_file_too_large_to_be_the_records_is_set_aside_unread()
    {
        var path = Path.Combine(_dir, "bests.json");
        // One byte over the limit, the smallest size that must be turned away.
        File.WriteAllBytes(path, new byte[ProgressFile.MaxBytes + 1]);
        Assert.Empty(Open().Record.Bests);
        Assert.Single(Directory.GetFiles(_dir, "bests.json.corrupt-*"));
    }

    [Fact]
    public void A_pipe_in_the_files_place_is_refused_at_once_and_nothing_is_written_over_it()
    {
        // Named pipes in the file system are made on Unix-like systems only, so on Windows the
        // test ends here without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var path = Path.Combine(_dir, "bests.json");
        Assert.True(SpecialFile.MakePipe(path));

        // Opening a pipe to read normally waits until someone writes to it, so the store has to
        // look at the kind of file first or this line would hang.
        var store = Open();
        Assert.Empty(store.Record.Bests);
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("named pipe", StringComparison.Ordinal));
        // Recording still works in memory without throwing, but the save must not replace the
        // pipe, which the next line checks.
        store.RecordWin(1, 1, RecordDifficulty.Normal, 40f, 1f, 3);
        Assert.Equal(Wildtown.Engine.Storage.FileKind.Pipe, Wildtown.Engine.Storage.FileKinds.Of(path));
    }

    [Fact]
    public void A_hand_edit_with_nonsense_values_keeps_what_makes_sense()
    {
        // A negative time makes an entry meaningless and it is dropped; health 7 and 12 stars are
        // brought down to their limits, 1 and 3; null stats become an object.
        File.WriteAllText(Path.Combine(_dir, "bests.json"), "{\"Bests\":[{\"Mode\":1,\"Level\":2,\"Difficulty\":\"Normal\",\"Seconds\":-5},{\"Mode\":1,\"Level\":3,\"Difficulty\":\"Normal\",\"Seconds\":44,\"Health\":7,\"Stars\":12}],\"Stats\":null}");
        var r = Open().Record;
        var kept = Assert.Single(r.Bests);
        Assert.Equal((3, 1f, 3), (kept.Level, kept.Health, kept.Stars));
        Assert.NotNull(r.Stats);
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        /// <summary>
        /// Set to UTC so that a local date does not depend on the time zone of the machine running
        /// the tests.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
