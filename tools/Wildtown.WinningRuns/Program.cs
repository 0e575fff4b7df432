using System.Globalization;
using Wildtown.Bot;

// Plays every level that has a win rule with the bot, recording each run, and keeps the won
// ones as the test data's replays (mode-M-level-L.wtreplay). Run again after a change that
// alters gameplay on purpose: the replay tests then name the first step that moved.
// With --spawn-view it writes instead, for the window's frame figures, 15 s of standing at the
// spawn in play in the busiest levels (mode-1-level-L-spawn.wtreplay).
var folder = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : Path.Combine("tests", "Wildtown.Game.Tests", "Replays");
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

int failed = 0;
foreach (var (mode, level) in WinningRun.Levels())
{
    var (replay, outcome) = WinningRun.Record(mode, level);
    var name = WinningRun.FileName(mode, level);
    if (!outcome.Won)
    {
        failed++;
        Console.WriteLine($"{name}: not won, not kept ({outcome})");
        continue;
    }

    File.WriteAllBytes(Path.Combine(folder, name), replay);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {replay.Length / 1024.0:0.0} KB, {outcome}"));
}

return failed == 0 ? 0 : 1;
