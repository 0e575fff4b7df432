using System.Diagnostics;
using System.Globalization;
using Wildtown.PacingBench;

// CPU seconds per wall second of still screens, the game's against the window library's bare
// loop, in rounds that take turns so every case sees the same machine. Needs a display and
// xdotool (to pause a level and to take the focus away):
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Wildtown.PacingBench -- [ROUNDS] [SECONDS]
if (args.Length >= 1 && args[0] == "bare")
{
    return BareLoop.Run(int.Parse(args[1], CultureInfo.InvariantCulture), double.Parse(args[2], CultureInfo.InvariantCulture));
}

int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 6;
const double WarmUp = 4;
var here = AppContext.BaseDirectory;
var game = Path.Combine(here, "Wildtown.dll");
var bench = Path.Combine(here, "Wildtown.PacingBench.dll");
var data = Path.Combine(Path.GetTempPath(), "wildtown-pacing-" + Guid.NewGuid().ToString("N"));
string[] menu = ["--scene", "MainMenu", "--mute", "--data-dir", data];
string[] level = ["--scene", "SampleScene", "--mode", "1", "--level", "1", "--mute", "--data-dir", data];
string[] uncapped = ["--fps", "unlimited", "--vsync", "off"];
string[] pause = ["Return", "Escape"];
var cases = new PacingCase[]
{
    new("bare loop, 60 FPS", bench, ["bare", "60", "600"], [], false),
    new("main menu", game, menu, [], false),
    new("main menu, uncapped", game, [.. menu, .. uncapped], [], false),
    new("main menu, unfocused", game, menu, [], true),
    new("paused level", game, level, pause, false),
    new("paused level, uncapped", game, [.. level, .. uncapped], pause, false),
    new("paused level, unfocused", game, level, pause, true),
};

var results = cases.ToDictionary(c => c.Name, _ => new List<double>());
for (int round = 1; round <= rounds; round++)
{
    foreach (var c in cases)
    {
        double load = Measure(c, WarmUp, seconds);
        results[c.Name].Add(load);
        Console.WriteLine(FormattableString.Invariant($"round {round}: {c.Name,-26} {load:0.000} CPU-s/s"));
    }
}

// Each ratio is taken within its round (the same minute of a shared machine), then the rounds' median.
var bare = results[cases[0].Name];
Console.WriteLine();
Console.WriteLine(FormattableString.Invariant($"{rounds} rounds of {seconds:0} s each (after {WarmUp:0} s to settle):"));
Console.WriteLine("| Screen | CPU-s per wall second, median (min–max) | Against the bare loop at 60 FPS in the same round, median (min–max) |");
Console.WriteLine("|---|---|---|");
foreach (var c in cases)
{
    var own = results[c.Name];
    var ratios = own.Select((v, i) => v / bare[i]).ToList();
    Console.WriteLine(FormattableString.Invariant($"| {c.Name} | {Median(own):0.00} ({own.Min():0.00}–{own.Max():0.00}) | {Median(ratios):0.00}× ({ratios.Min():0.00}–{ratios.Max():0.00}) |"));
}

Directory.Delete(data, true);
return 0;

static double Measure(PacingCase c, double warmUp, double seconds)
{
    var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    psi.ArgumentList.Add(c.Program);
    foreach (var a in c.Args)
    {
        psi.ArgumentList.Add(a);
    }

    using var p = Process.Start(psi)!;
    p.OutputDataReceived += (_, _) => { };
    p.ErrorDataReceived += (_, _) => { };
    p.BeginOutputReadLine();
    p.BeginErrorReadLine();
    Thread.Sleep(TimeSpan.FromSeconds(warmUp));
    foreach (var key in c.Keys)
    {
        Xdotool("key", key);
        Thread.Sleep(600);
    }

    if (c.Background)
    {
        // The root window takes the input focus: the game's window is in the background.
        Xdotool("windowfocus", RootWindow());
    }

    Thread.Sleep(1000);
    double cpu0 = CpuClock.Seconds(p.Id);
    var wall = Stopwatch.StartNew();
    Thread.Sleep(TimeSpan.FromSeconds(seconds));
    double cpu1 = CpuClock.Seconds(p.Id);
    double load = (cpu1 - cpu0) / wall.Elapsed.TotalSeconds;

    // The game leaves through its quit path on SIGTERM (so its data folder is left whole).
    using (var term = Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)]))
    {
        term.WaitForExit(5000);
    }

    if (!p.WaitForExit(10_000))
    {
        p.Kill();
    }

    return load;
}

static void Xdotool(params string[] args)
{
    var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
    foreach (var a in args)
    {
        psi.ArgumentList.Add(a);
    }

    using var p = Process.Start(psi)!;
    p.WaitForExit(5000);
}

static string RootWindow()
{
    var psi = new ProcessStartInfo("xwininfo", "-root") { UseShellExecute = false, RedirectStandardOutput = true };
    using var p = Process.Start(psi)!;
    var text = p.StandardOutput.ReadToEnd();
    p.WaitForExit(5000);
    var line = text.Split('\n').First(l => l.Contains("Window id:", StringComparison.Ordinal));
    return line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[3];
}

static double Median(List<double> xs)
{
    var s = xs.Order().ToArray();
    return s.Length == 0 ? 0 : s[s.Length / 2];
}
