using System.Diagnostics;
using System.Text;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Game;

namespace Wildtown.Stress;

/// <summary>
/// Something other than a good file in the place of each file the game reads (a folder, a named
/// pipe, links to devices, to nothing or to each other, a sparse file over the cap), met three
/// ways in turn: the real game started headless on the folder and saving; the game's own program
/// started on it without a display, which reads everything a start reads (the lock, the start-up
/// record, the settings, the log, the saved game) before it finds no window; and a replay named
/// on the command line. Each start must finish within its bound with the expected outcome.
/// Lost progress: a good saved game did not keep its coins, or a special file was not left as it was.
/// </summary>
internal static class SpecialFileTrials
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    private static readonly string GameDll = Path.Combine(AppContext.BaseDirectory, "Wildtown.dll");

    private static readonly (string Name, long Cap)[] DataFiles =
    [
        ("settings.json", 1024 * 1024),
        ("prefs.json", 16L * 1024 * 1024),
        ("wildtown.log", 1024 * 1024),
        ("startup.jitprofile", 16L * 1024 * 1024),
    ];

    public static SuiteResult Run(long trials, string folder, int seed)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return new Tally("special-files").Result("named pipes and device links are made on Linux and macOS only");
        }

        var tally = new Tally("special-files");
        var prefs = Encoding.UTF8.GetBytes("{\"stress-coins\":41}");
        for (long i = 0; i < trials; i++)
        {
            var rng = new Random(seed + (int)i);
            var data = Path.Combine(folder, "special", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(data);
            var kinds = DataFiles.ToDictionary(f => f.Name, _ => SpecialFile.Kinds[rng.Next(SpecialFile.Kinds.Length)]);
            foreach (var (name, cap) in DataFiles)
            {
                SpecialFile.Make(kinds[name], Path.Combine(data, name), name == "prefs.json" ? prefs : "{}"u8.ToArray(), cap);
            }

            string way = (i % 3) switch { 0 => "headless", 1 => "program", _ => "replay" };
            tally.Run($"{way} {i}: {string.Join(", ", kinds.Select(k => $"{k.Key} {k.Value}"))}", Bound, way switch
            {
                "headless" => () => Headless(data, kinds, (int)i),
                "program" => () => Program(data, kinds, tally, i),
                _ => () => Replay(data, kinds["prefs.json"], rng),
            });
            Directory.Delete(data, true);
        }

        return tally.Result("each trial a folder of its own; the program run without a display (it exits 3 once everything is read)");
    }

    private static bool Headless(string data, Dictionary<string, string> kinds, int run)
    {
        bool goodPrefs = kinds["prefs.json"] == "a file";
        using (var host = new HeadlessHost(rt => WildtownGame.Register(rt, new GameOptions()), new HeadlessOptions { DataDirectory = data, Seed = run, ExpectedErrors = ["Settings at", "Preferences at"] }))
        {
            if (goodPrefs && host.Runtime.Prefs.GetInt("stress-coins") != 41)
            {
                return false;
            }

            host.RunFor(1f);
            host.Runtime.Prefs.SetInt("stress-coins", 42);
            host.Quit();
        }

        return (!goodPrefs || new Wildtown.Engine.Storage.PreferenceStore(Path.Combine(data, "prefs.json"), new Wildtown.Engine.Diagnostics.Logger()).GetInt("stress-coins") == 42)
            && LeftAlone(data, kinds);
    }

    private static bool Program(string data, Dictionary<string, string> kinds, Tally tally, long i)
    {
        var psi = SelfProcess.Program(GameDll, "--data-dir", data, "--mute");
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(psi)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(Bound - TimeSpan.FromSeconds(5)))
        {
            game.Kill(entireProcessTree: true);
            tally.CountHang($"program {i} did not end");
            return true;
        }

        // No display: the start read everything, then says so with exit code 3.
        if (game.ExitCode != 3)
        {
            tally.CountCrash($"program {i} ended with code {game.ExitCode}: {Last(errors.Result)}");
            return true;
        }

        return LeftAlone(data, kinds) && (kinds["prefs.json"] != "a file" || File.ReadAllText(Path.Combine(data, "prefs.json")).Contains("41", StringComparison.Ordinal));
    }

    private static bool Replay(string data, string kind, Random rng)
    {
        var path = Path.Combine(data, "named.wtreplay");
        SpecialFile.Make(kind, path, [.. "WTREPLAY"u8, 2, 0, 0], ReplayFile.MaxFileBytes);
        try
        {
            ReplayFile.Read(path);
        }
        catch (ReplayFormatException)
        {
            // The only answer for any of them; the command line turns it into exit code 6.
        }

        _ = rng;
        return SpecialFile.StillThere(kind, path);
    }

    private static bool LeftAlone(string data, Dictionary<string, string> kinds) =>
        kinds.All(k => Replaceable(k.Key, k.Value) || SpecialFile.StillThere(k.Value, Path.Combine(data, k.Key)));

    // What the game may rightly put something else in the place of: settings over the cap are moved
    // aside; the start-up record is renamed over what is not a record; a loop of links is saved over.
    private static bool Replaceable(string name, string kind) => (name, kind) switch
    {
        ("settings.json", "a sparse file over the cap") => true,
        ("startup.jitprofile", "a sparse file over the cap" or "a link to nothing" or "a loop of links") => true,
        ("prefs.json", "a loop of links") => true,
        _ => false,
    };

    private static string Last(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "(nothing)";
}
