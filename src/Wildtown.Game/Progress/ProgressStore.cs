using System.Globalization;
using System.Runtime.CompilerServices;
using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Storage;

namespace Wildtown.Game.Progress;

/// <summary>
/// A run's progress records: read from the data folder when first asked for, changed by the level
/// ends, and written at once after each (a kill after the panel shows keeps the run). A run with
/// no data folder keeps them in memory.
/// </summary>
public sealed class ProgressStore
{
    private static readonly ConditionalWeakTable<Runtime, ProgressStore> Stores = new();

    private readonly Logger _log;
    private readonly StoreWrites _writes;
    private readonly TimeProvider _clock;
    private ProgressRecord? _record;
    private bool _writable = true;

    public ProgressStore(string? dataDirectory, Logger log, TimeProvider? clock = null)
    {
        DataDirectory = dataDirectory;
        _log = log;
        _writes = new StoreWrites(log, "Best times");
        _clock = clock ?? TimeProvider.System;
    }

    public string? DataDirectory { get; }

    public string? FilePath => DataDirectory is null ? null : DataFolder.BestsFile(DataDirectory);

    public ProgressRecord Record => _record ??= Load();

    public static ProgressStore For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Stores.GetValue(runtime, static rt => new ProgressStore(rt.Options.DataDirectory, rt.Log));
    }

    /// <summary>Gives a runtime its store (a test's clock, a tool's folder).</summary>
    public static void Attach(Runtime runtime, ProgressStore store) => Stores.AddOrUpdate(runtime, store);

    public WinOutcome RecordWin(int mode, int level, string difficulty, float seconds, float health, int stars)
    {
        var r = Record;
        Count(r.Stats, seconds);
        r.Stats.Wins++;
        r.Stats.Streak++;
        r.Stats.BestStreak = Math.Max(r.Stats.BestStreak, r.Stats.Streak);
        var before = r.Best(mode, level, difficulty);
        var snapshot = before is null ? null : Copy(before);
        bool newBest = BestRule.Beats(seconds, health, before);
        var best = before ?? new LevelBest { Mode = mode, Level = level, Difficulty = difficulty };
        if (before is null)
        {
            r.Bests.Add(best);
        }

        best.Wins++;
        best.Stars = Math.Max(best.Stars, stars);
        if (newBest)
        {
            best.Seconds = seconds;
            best.Health = health;
            best.Date = Today();
        }

        Save();
        return new WinOutcome(stars, newBest, snapshot, best);
    }

    public void RecordLoss(float seconds)
    {
        var r = Record;
        Count(r.Stats, seconds);
        r.Stats.Losses++;
        r.Stats.Streak = 0;
        Save();
    }

    /// <summary>A level left before its end (the menu, a restart, quitting): a run, but neither a win nor a loss.</summary>
    public void RecordLeft(float seconds)
    {
        Count(Record.Stats, seconds);
        Save();
    }

    /// <summary>A free-roam run's end; says which of its two records it beat.</summary>
    public (bool Longest, bool Most) RecordFreeRoam(int mode, int level, string difficulty, float seconds, int destroyed)
    {
        var r = Record;
        Count(r.Stats, seconds);
        var roam = r.Roam(mode, level, difficulty);
        bool first = roam is null;
        roam ??= new FreeRoamBest { Mode = mode, Level = level, Difficulty = difficulty };
        if (first)
        {
            r.FreeRoam.Add(roam);
        }

        bool longest = first || seconds > roam.LongestSeconds + 0.005f;
        bool most = first || destroyed > roam.MostDestroyed;
        if (longest)
        {
            roam.LongestSeconds = seconds;
        }

        if (most)
        {
            roam.MostDestroyed = destroyed;
        }

        if (longest || most)
        {
            roam.Date = Today();
        }

        Save();
        return (longest, most);
    }

    public void Save()
    {
        if (FilePath is not { } path || !_writable || _record is null)
        {
            return;
        }

        // On a failure the records stay in memory; the next level end tries again.
        var record = _record;
        _ = _writes.TryWrite(path, () => ProgressFile.Write(path, record));
    }

    private static void Count(RunStats stats, float seconds)
    {
        stats.Runs++;
        if (float.IsFinite(seconds) && seconds > 0f)
        {
            stats.SecondsPlayed += seconds;
        }
    }

    private static LevelBest Copy(LevelBest b) => new()
    {
        Mode = b.Mode,
        Level = b.Level,
        Difficulty = b.Difficulty,
        Seconds = b.Seconds,
        Health = b.Health,
        Date = b.Date,
        Stars = b.Stars,
        Wins = b.Wins,
    };

    private string Today() => _clock.GetLocalNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private ProgressRecord Load()
    {
        if (FilePath is not { } path)
        {
            return new ProgressRecord();
        }

        var record = ProgressFile.Read(path, _log, out _writable);
        return record;
    }
}
