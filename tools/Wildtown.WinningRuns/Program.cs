using System.Globalization;
using Wildtown.Bot;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Game.Replay;

// Plays every level that has a win rule with the bot, recording each run, and keeps the won
// ones as the test data's replays (mode-M-level-L.wtreplay, in the checkout's test folder
// unless a folder is named). With --missing it records only the runs that are missing or stale
// (no longer play as recorded, or cannot be read), after a change that alters some levels'
// play on purpose; without it, all of them. The replay tests then name the first step that moved.
// With --spawn-view it writes instead, for the window's frame figures, 15 s of standing at the
// spawn in play in the busiest levels (mode-1-level-L-spawn.wtreplay). With --as-best DIR it
// plays the kept runs into the data folder DIR as a player's own, so DIR holds each level's best,
// stars, ghost and replay (to look at them in the window: --data-dir DIR).
if (Array.IndexOf(args, "--as-best") is int at and >= 0 && at + 1 < args.Length)
{
    foreach (var (mode, level) in WinningRun.Levels())
    {
        var differs = BestRunMaker.PlayInto(args[at + 1], mode, level);
        Console.WriteLine($"{KeptReplays.FileName(mode, level)}: {(differs is null ? "kept as the best" : "differs from " + differs)}");
    }

    return 0;
}

var folder = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : KeptReplays.Folder;
Directory.CreateDirectory(folder);
if (args.Contains("--spawn-view"))
{
    foreach (int level in new[] { 7, 9 })
    {
        var name = $"mode-1-level-{level}-spawn.wtreplay";
        File.WriteAllBytes(Path.Combine(folder, name), WinningRun.RecordSpawnView(1, level, 15f));
        Console.WriteLine($"{name} written");
    }

    return 0;
}

bool onlyStale = args.Contains("--missing");
int failed = 0, kept = 0;
foreach (var (mode, level) in WinningRun.Levels())
{
    var name = KeptReplays.FileName(mode, level);
    var path = Path.Combine(folder, name);
    if (onlyStale)
    {
        if (Stale(path) is not { } why)
        {
            kept++;
            continue;
        }

        Console.WriteLine($"{name}: {why}");
    }

    var (replay, outcome) = WinningRun.Record(mode, level);
    if (!outcome.Won)
    {
        failed++;
        Console.WriteLine($"{name}: not won, not kept ({outcome})");
        continue;
    }

    File.WriteAllBytes(path, replay);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {replay.Length / 1024.0:0.0} KB, {outcome}"));
}

if (onlyStale)
{
    Console.WriteLine($"{kept} kept as they were.");
}

return failed == 0 ? 0 : 1;

// Why the kept run must be recorded again, or null while it still plays as recorded.
static string? Stale(string path)
{
    if (!File.Exists(path))
    {
        return "missing";
    }

    try
    {
        using var replay = HeadlessReplay.Start(ReplayFile.Read(path));
        replay.PlayToEnd();
        return replay.Player.FirstDivergence is { } d ? $"stale, from {d}" : null;
    }
    catch (ReplayFormatException ex)
    {
        return "unreadable: " + ex.Message;
    }
}
