/*
 * Parses the options, then takes one of three paths. With --watch it hands a single run to
 * Watch.Run and returns its code. With --line, a single level or a single job, it plays the levels
 * in this process. Otherwise it starts a child copy of this program per level, several at a time,
 * reads back the one line each prints, and reports all of them in level order with a summary. That
 * last path exits with 0 only when every level meets its goals.
 */
using System.Diagnostics;
using System.Globalization;
using Wildtown.Bot;
using Wildtown.Difficulty;
using Wildtown.Game.Scenes.Gameplay;

// How hard each level is for a person: the human-like bot (a quarter-second reaction, aim and
// timing noise, only what is on screen) plays every level once per seed.
//   dotnet run -c Release --project bench/Wildtown.Difficulty -- --seeds 20 [--mode M] [--level L] [--jobs N]
// To see one of those runs in a window (a display or Xvfb), saving a picture every few seconds:
//   ... -- --watch --mode M --level L --seed S [--perfect] [--shots DIR] [--every SECONDS]
int levelCount = LevelCatalogue.Load().LevelCount;
// A quarter of the processors, kept between 1 and 4: 2 processors give 0, raised to 1, and 32 give
// 8, cut to 4.
int seeds = 20, jobs = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
int? onlyMode = null, onlyLevel = null;
bool line = false, runs = false, watch = false, perfect = false;
int seedToWatch = 1;
string? shots = null;
float every = 2f;
for (int i = 0; i < args.Length; i++)
{
    // Advances the loop's own index, so a value is consumed with its option and not read as an
    // option itself. When nothing follows, i has not moved and the message names the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    // Both limits are inclusive, and text that does not parse is refused like a number out of
    // range.
    int Number(int min, int max)
    {
        string text = Next();
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max
            ? v
            : throw new ArgumentException($"\"{text}\" is not a number from {min} to {max}");
    }

    switch (args[i])
    {
        case "--seeds": seeds = Number(1, 1000); break;
        case "--mode": onlyMode = Number(0, 1); break;
        case "--level": onlyLevel = Number(0, levelCount - 1); break;
        case "--jobs": jobs = Number(1, 64); break;
        case "--line": line = true; break;
        case "--runs": runs = true; break;
        case "--watch": watch = true; break;
        case "--perfect": perfect = true; break;
        case "--seed": seedToWatch = Number(1, 1_000_000); break;
        case "--shots": shots = Path.GetFullPath(Next()); break;
        case "--every": every = float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float e) && e >= 0.05f && e <= 600f ? e : throw new ArgumentException("--every takes seconds from 0.05 to 600"); break;
        default: Console.Error.WriteLine($"Unknown option {args[i]}. Options: --seeds N, --mode M, --level L, --jobs N, --runs (each run's outcome), --watch [--seed S --perfect --shots DIR --every SECONDS]."); return 2;
    }
}

if (watch)
{
    return Watch.Run(onlyMode ?? 1, onlyLevel ?? 1, seedToWatch, perfect, shots, every);
}

var levels = new List<(int Mode, int Level)>();
for (int mode = 0; mode <= 1; mode++)
{
    for (int level = 0; level < levelCount; level++)
    {
        // A filter left null matches everything: --level 3 alone selects level 3 of both modes.
        if ((onlyMode ?? mode) == mode && (onlyLevel ?? level) == level)
        {
            levels.Add((mode, level));
        }
    }
}

// A child process plays one level and prints its line; the parent runs several at once.
if (line || levels.Count == 1 || jobs == 1)
{
    DifficultyResult? before = null;
    foreach (var (mode, level) in levels)
    {
        var result = DifficultyRun.Level(mode, level, seeds, each: runs ? (seed, o) => Console.WriteLine($"  seed {seed}: {o}") : null);
        // A level is compared only with the one before it in the same mode, so the first of each
        // mode has no predecessor.
        before = before?.Mode == mode ? before : null;
        Console.WriteLine(line ? Serial(result) : Report(result, before));
        before = result;
    }

    // Returns 0 whether or not goals are met, because Child takes any other code as a failed run.
    return 0;
}

var clock = Stopwatch.StartNew();
var results = new DifficultyResult?[levels.Count];
// Each worker writes only its own slot, so no lock is needed, and the results keep the order of
// levels that the comparison below relies on.
Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i => results[i] = Child(levels[i].Mode, levels[i].Level, seeds));

int met = 0, won = 0, played = 0;
DifficultyResult? previous = null;
foreach (var result in results)
{
    if (result is null)
    {
        Console.WriteLine("a level's run failed; see the error above");
        return 1;
    }

    previous = previous?.Mode == result.Mode ? previous : null;
    Console.WriteLine(Report(result, previous));
    // A null shortfall means the level meets its goals.
    met += DifficultyGoals.Shortfall(result, previous) is null ? 1 : 0;
    won += result.Good;
    played += result.Seeds;
    previous = result;
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"summary: {won}/{played} runs won or survived over {results.Length} levels, goals met on {met}/{results.Length} levels, {clock.Elapsed.TotalMinutes:0.0} min"));
return met == results.Length ? 0 : 1;

static string Report(DifficultyResult result, DifficultyResult? previous)
{
    var shortfall = DifficultyGoals.Shortfall(result, previous);
    return shortfall is null ? result.ToString() : $"{result}   <- {shortfall}";
}

// Five fields parted by spaces, as Child expects, such as "1 4 20 13 41.5"; a missing median
// becomes "-" so the count stays at five. "R" lets the number be read back exactly.
static string Serial(DifficultyResult r) =>
    string.Create(CultureInfo.InvariantCulture, $"{r.Mode} {r.Level} {r.Seeds} {r.Good} {(r.MedianSeconds is { } t ? t.ToString("R", CultureInfo.InvariantCulture) : "-")}");

static DifficultyResult? Child(int mode, int level, int seeds)
{
    var start = new ProcessStartInfo(Environment.ProcessPath!)
    {
        RedirectStandardOutput = true,
        UseShellExecute = false,
    };
    // When started through the dotnet host, the process path is that host, which needs this
    // assembly's path as its first argument. The program's own executable takes the options
    // directly.
    if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).StartsWith("Wildtown", StringComparison.Ordinal))
    {
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
    }

    foreach (var a in new[] { "--line", "--mode", Num(mode), "--level", Num(level), "--seeds", Num(seeds) })
    {
        start.ArgumentList.Add(a);
    }

    using var process = Process.Start(start)!;
    // Read to the end before waiting: a child blocked on a full pipe would never exit. Its error
    // output is not redirected, so it reaches the console directly.
    string output = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    var parts = output.Trim().Split(' ');
    if (process.ExitCode != 0 || parts.Length != 5)
    {
        Console.Error.WriteLine($"mode {mode} level {level}: the run ended with code {process.ExitCode}: {output}");
        return null;
    }

    float? median = parts[4] == "-" ? null : float.Parse(parts[4], CultureInfo.InvariantCulture);
    // Only the good count and the median come from the child's line; mode, level and seeds are the
    // values it was started with.
    return new DifficultyResult(mode, level, seeds, int.Parse(parts[3], CultureInfo.InvariantCulture), median);
}

static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
