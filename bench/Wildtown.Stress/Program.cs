/*
 * Plays one of three parts, chosen by hidden options that are tested in a fixed order: --copy
 * first, then --suite, otherwise the parent. The parent starts one child process at a time for the
 * suites with a count above zero, and picks a result line out of each child's standard output. A
 * child runs its one suite in the folder and with the seed the parent passed on, and leaves the
 * verdict to the parent. The parent then deletes the folder, prints the table and exits 0 if the
 * results meet the goal, otherwise 1.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Wildtown.Stress;

// Hostile input against the store, the settings, the replay reader, the web client and the picture
// decoder, special files, two copies on one folder, each suite in a child process of its own so
// its peak memory is its own:
//   dotnet run -c Release --project bench/Wildtown.Stress -- --kill-trials 1000 --stores 100000 --settings 100000 --replays 5000 --special-files 600 --two-copies 200 --documents 100000 --images 10000 --soak 120
// Goal: 0 crashes, 0 hangs, 0 lost progress, peak memory under the limit, for any input.
var kills = new Option<long>("--kill-trials") { Description = "Writers killed in the middle of a save.", DefaultValueFactory = _ => 1000 };
var stores = new Option<long>("--stores") { Description = "Damaged preference files opened, read and saved.", DefaultValueFactory = _ => 100_000 };
var documents = new Option<long>("--documents") { Description = "Damaged remote configuration documents fetched by the game.", DefaultValueFactory = _ => 100_000 };
var settings = new Option<long>("--settings") { Description = "Damaged settings files read, changed and saved.", DefaultValueFactory = _ => 100_000 };
var replays = new Option<long>("--replays") { Description = "Mutants of the kept winning runs read and, when accepted, played to the end.", DefaultValueFactory = _ => 5000 };
var specialFiles = new Option<long>("--special-files") { Description = "Starts with folders, pipes, device links and oversized files in the data files' places.", DefaultValueFactory = _ => 600 };
var twoCopies = new Option<long>("--two-copies") { Description = "Trials of copies of the game started on a folder another copy holds.", DefaultValueFactory = _ => 200 };
var images = new Option<long>("--images") { Description = "Damaged pictures decoded.", DefaultValueFactory = _ => 10_000 };
var soak = new Option<double>("--soak") { Description = "Seconds of repeated game runs against misbehaving servers.", DefaultValueFactory = _ => 120 };
var seed = new Option<int>("--seed") { Description = "Seed of every damage, so a run can be repeated.", DefaultValueFactory = _ => 1 };
var dir = new Option<string?>("--dir") { Description = "Folder for the trials' files (default: a fresh folder in memory-backed /dev/shm where there is one)." };
var limit = new Option<double>("--peak-limit") { Description = "Peak memory goal per suite, in MB.", DefaultValueFactory = _ => 300 };
var suite = new Option<string?>("--suite") { Hidden = true };
// A double because the soak and a game copy read it as seconds, which may have a fraction; the
// other suites use it as a count.
var trials = new Option<double>("--trials") { Hidden = true };
var copy = new Option<string?>("--copy") { Hidden = true };

// The hidden options belong in this list too, since child processes go through the same parser.
var root = new RootCommand("Wildtown stress: hostile stores, settings, replays, special files, two copies, documents, pictures, kills and a soak.") { kills, stores, settings, replays, specialFiles, twoCopies, documents, images, soak, seed, dir, limit, suite, trials, copy };
root.SetAction(parse =>
{
    // A copy of the game for the two-copy suite (its time in --trials).
    if (parse.GetValue(copy) is { } copyFolder)
    {
        // Returns before a folder is chosen or created below: the copy works only on the folder it
        // was given, and its exit code (0, 8 when the folder is in use, 1 otherwise) is passed on
        // as it is.
        return CopyChild.Run(copyFolder, parse.GetValue(trials));
    }

    var folder = parse.GetValue(dir) ?? DefaultFolder();
    Directory.CreateDirectory(folder);
    if (parse.GetValue(suite) is { } name)
    {
        // Lost progress or crashes counted in the result still end in exit code 0 here; the parent
        // judges them from the printed line.
        var result = RunSuite(name, parse.GetValue(trials), folder, parse.GetValue(seed));
        Console.WriteLine(result.ToLine());
        return 0;
    }

    // These names travel to the child as text and must match the cases in RunSuite; one without a
    // case throws there and comes back as a crash.
    var plan = new (string Name, double Count)[]
    {
        ("kill-during-save", parse.GetValue(kills)),
        ("stores", parse.GetValue(stores)),
        ("settings", parse.GetValue(settings)),
        ("replays", parse.GetValue(replays)),
        ("special-files", parse.GetValue(specialFiles)),
        ("two-copies", parse.GetValue(twoCopies)),
        ("documents", parse.GetValue(documents)),
        ("images", parse.GetValue(images)),
        ("soak", parse.GetValue(soak)),
    };
    var results = new List<SuiteResult>();
    foreach (var (name2, count) in plan.Where(p => p.Count > 0))
    {
        Console.Error.WriteLine($"running {name2} ({count})...");
        // Blocks until the child has ended, so no suite is still running when the folder is
        // deleted.
        results.Add(RunChild(name2, count, folder, parse.GetValue(seed)));
    }

    try
    {
        Directory.Delete(folder, true);
    }
    catch (IOException)
    {
        // Left for the system's clean-up of temporary folders.
    }

    return Report(results, parse.GetValue(limit), parse.GetValue(seed)) ? 0 : 1;
});
// The number the action returns becomes the exit code of the process.
return root.Parse(args).Invoke();

static SuiteResult RunSuite(string name, double count, string folder, int seed) => name switch
{
    "kill-during-save" => KillTrials.Run((long)count, folder, seed),
    "stores" => StoreFuzz.Run((long)count, folder, seed),
    "settings" => SettingsFuzz.Run((long)count, folder, seed),
    "replays" => ReplayFuzz.Run((long)count, seed),
    "special-files" => SpecialFileTrials.Run((long)count, folder, seed),
    "two-copies" => TwoCopies.Run((long)count, folder, seed),
    "documents" => DocumentFuzz.Run((long)count, folder, seed),
    "images" => ImageFuzz.Run((long)count, seed),
    "soak" => Soak.Run(count, folder, seed),
    _ => throw new ArgumentException("no suite named " + name),
};

static SuiteResult RunChild(string name, double count, string folder, int seed)
{
    // Invariant formatting keeps 0.5 from being written as 0,5 under some cultures.
    var psi = SelfProcess.StartInfo("--suite", name, "--trials", count.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--dir", folder);
    using var child = Process.Start(psi)!;
    // Standard error is drained on its own task while this thread reads standard output; with one
    // stream left unread, the child could fill that pipe and stop, and both sides would wait for
    // good.
    var errors = Task.Run(async () =>
    {
        while (await child.StandardError.ReadLineAsync() is { } line)
        {
            Console.Error.WriteLine("  " + line);
        }
    });
    SuiteResult? result = null;
    while (child.StandardOutput.ReadLine() is { } line)
    {
        // The first line that parses is kept. Reading goes on to the end of the stream, so later
        // output cannot block the child.
        result ??= SuiteResult.TryParse(line);
    }

    child.WaitForExit();
    // Lets the last forwarded lines appear before the next suite is announced.
    errors.Wait();

    // A suite whose own process died counts as one crash: nothing the game may do should bring it down.
    return result ?? new SuiteResult(name, 0, 1, 0, 0, 0, 0, $"the suite's process ended with code {child.ExitCode} before reporting");
}

static bool Report(List<SuiteResult> results, double peakLimit, int seed)
{
    Console.WriteLine($"seed {seed}, peak memory goal under {peakLimit:0} MB per suite");
    Console.WriteLine($"{"suite",-18}{"trials",10}{"crashes",9}{"hangs",7}{"lost",6}{"peak MB",9}{"seconds",9}  notes");
    foreach (var r in results)
    {
        // The column widths repeat those of the heading above, so change both together. Rounding
        // is for display: a peak of 299.6 prints as 300, but the goal check gets the result
        // itself.
        Console.WriteLine($"{r.Suite,-18}{r.Trials,10}{r.Crashes,9}{r.Hangs,7}{r.Lost,6}{r.PeakMegabytes,9:0}{r.Seconds,9:0}  {r.Notes}");
    }

    bool ok = results.All(r => r.MeetsGoal(peakLimit));
    Console.WriteLine(ok ? "goal met: 0 crashes, 0 hangs, 0 lost progress, peak memory under the limit" : "GOAL MISSED");
    return ok;
}

static string DefaultFolder()
{
    var parent = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
    // The fresh GUID keeps runs started at the same time out of each other's files.
    return Path.Combine(parent, "wildtown-stress-" + Guid.NewGuid().ToString("N"));
}
