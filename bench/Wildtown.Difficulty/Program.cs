using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Wildtown.Bot;
using Wildtown.Difficulty;
using Wildtown.Game.Scenes.Gameplay;
using Wildtown.Game.Settings;

// How hard each level is for a person: the novice model (only what the screen shows, a first-time
// player's limits drawn per seed) and the expert (the level known by heart) play every level once
// per seed, the same seeds for both, at Normal; --difficulty easy or hard plays the novice there
// too (hard beside Normal's novice, which it is measured against), all plays both.
//   dotnet run -c Release --project bench/Wildtown.Difficulty -- --seeds 20 [--model novice|expert] [--difficulty easy|normal|hard|all] [--mode M] [--level L] [--jobs N]
// To see one of those runs in a window (a display or Xvfb), saving a picture every few seconds:
//   ... -- --watch --mode M --level L --seed S [--model M] [--shots DIR] [--every SECONDS]
int levelCount = LevelCatalogue.Load().LevelCount;
int seeds = 20, jobs = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
int? onlyMode = null, onlyLevel = null;
BotModel[] models = [BotModel.Novice, BotModel.Expert];
Difficulty[] difficulties = [Difficulty.Normal];
bool line = false, runs = false, watch = false;
int seedToWatch = 1;
string? shots = null;
float every = 2f;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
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
        case "--model": models = [Enum.TryParse<BotModel>(Next(), ignoreCase: true, out var m) && Enum.IsDefined(m) ? m : throw new ArgumentException("--model takes novice or expert")]; break;
        case "--difficulty":
            string d = Next();
            difficulties = d.Equals("all", StringComparison.OrdinalIgnoreCase) ? Enum.GetValues<Difficulty>()
                : Enum.TryParse<Difficulty>(d, ignoreCase: true, out var one) && Enum.IsDefined(one) ? [one]
                : throw new ArgumentException("--difficulty takes easy, normal, hard or all");
            break;
        case "--line": line = true; break;
        case "--runs": runs = true; break;
        case "--watch": watch = true; break;
        case "--seed": seedToWatch = Number(1, 1_000_000); break;
        case "--shots": shots = Path.GetFullPath(Next()); break;
        case "--every": every = float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out float e) && e >= 0.05f && e <= 600f ? e : throw new ArgumentException("--every takes seconds from 0.05 to 600"); break;
        default: Console.Error.WriteLine($"Unknown option {args[i]}. Options: --seeds N, --model novice|expert, --difficulty easy|normal|hard|all, --mode M, --level L, --jobs N, --runs (each run's outcome), --watch [--seed S --shots DIR --every SECONDS]."); return 2;
    }
}

if (watch)
{
    return Watch.Run(onlyMode ?? 1, onlyLevel ?? 1, seedToWatch, models[0], difficulties[0], shots, every);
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

// The expert is measured at Normal; Hard is measured against Normal's novice, so that plays too.
if (difficulties.Contains(Difficulty.Hard) && !difficulties.Contains(Difficulty.Normal) && models.Contains(BotModel.Novice) && !line)
{
    difficulties = [Difficulty.Normal, .. difficulties];
}

var work = levels.SelectMany(l => difficulties.SelectMany(d => models.Where(m => d == Difficulty.Normal || m == BotModel.Novice).Select(m => (l.Mode, l.Level, Model: m, Difficulty: d)))).ToList();

// A child process plays one level with one model and prints its line; the parent runs several at once.
if (line || work.Count == 1 || jobs == 1)
{
    foreach (var (mode, level, model, difficulty) in work)
    {
        var result = DifficultyRun.Level(mode, level, seeds, model, difficulty, each: runs ? (seed, o) => Console.WriteLine($"  seed {seed}: {o}") : null);
        Console.WriteLine(line ? JsonSerializer.Serialize(result) : result.ToString());
    }

    return 0;
}

var clock = Stopwatch.StartNew();
var results = new DifficultyResult?[work.Count];
Parallel.For(0, work.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i => results[i] = Child(work[i].Mode, work[i].Level, work[i].Model, work[i].Difficulty, seeds));
if (results.Any(r => r is null))
{
    Console.WriteLine("a level's run failed; see the error above");
    return 1;
}

var table = DifficultyTable.Of(results.Select(r => r!).ToList());
Console.WriteLine(table.Text());
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{table.Met}/{table.Checked} goals met, {clock.Elapsed.TotalMinutes:0.0} min"));
return table.Met == table.Checked ? 0 : 1;

static DifficultyResult? Child(int mode, int level, BotModel model, Difficulty difficulty, int seeds)
{
    var start = new ProcessStartInfo(Environment.ProcessPath!)
    {
        RedirectStandardOutput = true,
        UseShellExecute = false,
    };
    if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).StartsWith("Wildtown", StringComparison.Ordinal))
    {
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
    }

    foreach (var a in new[] { "--line", "--mode", Num(mode), "--level", Num(level), "--seeds", Num(seeds), "--model", model.ToString(), "--difficulty", difficulty.ToString() })
    {
        start.ArgumentList.Add(a);
    }

    using var process = Process.Start(start)!;
    string output = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    try
    {
        return process.ExitCode == 0 ? JsonSerializer.Deserialize<DifficultyResult>(output.Trim()) : null;
    }
    catch (JsonException)
    {
        Console.Error.WriteLine($"mode {mode} level {level} {model}: the run ended with code {process.ExitCode}: {output}");
        return null;
    }
}

static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
