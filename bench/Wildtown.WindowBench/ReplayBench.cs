using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Wildtown.WindowBench;

/// <summary>
/// Whole played levels, as a player's machine draws them: the kept winning runs replayed in the
/// window by the game's own program (`--replay --screenshot --frames` steps one recorded step a
/// frame, uncapped, to the level's end), at each quality, one process per run, in interleaved
/// rounds: every round starts each (build, level, quality) once, in an order that rotates from
/// round to round. Each run's `--stats` figures (median, p95 and worst frame after its first
/// quarter, the slowest frames with their parts) are read back; the report gives their medians
/// over the rounds and p95 ÷ median. Other builds of the game (a folder holding a Wildtown.dll)
/// can be run beside this one, for before-and-after figures in the same run.
/// </summary>
internal static partial class ReplayBench
{
    public static int Run(int rounds, int width, int height, string[] levels, string[] qualities, string[] otherBuilds)
    {
        var builds = new List<(string Name, string Dll)> { ("this build", Path.Combine(AppContext.BaseDirectory, "Wildtown.dll")) };
        foreach (var b in otherBuilds)
        {
            var dll = Path.GetFullPath(Path.Combine(b, "Wildtown.dll"));
            if (!File.Exists(dll))
            {
                Console.Error.WriteLine($"No game at {dll}.");
                return 2;
            }

            builds.Add((b, dll));
        }

        var replays = FindReplays();
        if (replays is null)
        {
            Console.Error.WriteLine("The kept replays (tests/Wildtown.Game.Tests/Replays) were not found above the bench's folder.");
            return 2;
        }

        var cases = (from b in builds from l in levels from q in qualities select (Build: b, Level: l, Quality: q)).ToList();
        var results = cases.Select(_ => new List<RunFigures>()).ToArray();
        var work = Directory.CreateTempSubdirectory("wildtown-replays-");
        string load = LoadAverage();
        try
        {
            for (int round = 0; round < rounds; round++)
            {
                for (int k = 0; k < cases.Count; k++)
                {
                    int c = (k + round) % cases.Count;
                    var (build, level, quality) = cases[c];
                    var replay = Path.Combine(replays, $"mode-1-level-{level}.wtreplay");
                    var figures = RunOnce(build.Dll, replay, quality, width, height, work.FullName);
                    results[c].Add(figures);
                    Console.WriteLine(FormattableString.Invariant($"  round {round + 1}, {build.Name}, level {level}, {quality}: median {figures.Median:0.00} ms, p95 {figures.P95:0.00} ms, worst {figures.Worst:0.0} ms, CPU {figures.CpuPerFrame:0.0} ms a frame, peak {figures.PeakMb:0} MB"));
                    if (figures.Slowest.Length > 0)
                    {
                        Console.WriteLine("    " + figures.Slowest);
                    }
                }
            }
        }
        finally
        {
            work.Delete(true);
        }

        Console.WriteLine(FormattableString.Invariant($"whole levels replayed at {width}x{height}, {rounds} interleaved rounds, load average {load} at the start and {LoadAverage()} at the end; medians over the rounds:"));
        for (int c = 0; c < cases.Count; c++)
        {
            var (build, level, quality) = cases[c];
            var r = results[c];
            double median = Median(r.Select(x => x.Median));
            double p95 = Median(r.Select(x => x.P95));
            double worst = Median(r.Select(x => x.Worst));
            string ratios = string.Join(", ", r.Select(x => (x.P95 / x.Median).ToString("0.00", CultureInfo.InvariantCulture)));
            double cpu = Median(r.Select(x => x.CpuPerFrame));
            Console.WriteLine(FormattableString.Invariant($"  {build.Name}, level {level}, {quality,-6}: median {median:0.00} ms ({1000 / median:0} FPS), p95 {p95:0.00} ms, worst {worst:0.0} ms, CPU {cpu:0.0} ms a frame; p95 / median per round {ratios}"));
        }

        return 0;
    }

    private static RunFigures RunOnce(string dll, string replay, string quality, int width, int height, string work)
    {
        // The system's time program reports the run's CPU time and peak memory when it ends.
        var psi = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string[] args = ["-f", "cpu %U %S peak %M", "dotnet", dll, "--data-dir", Path.Combine(work, "data"), "--replay", replay, "--screenshot", Path.Combine(work, "shot.png"), "--frames", "100000", "--mute", "--stats", "--quality", quality, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture)];
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        var errors = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("cpu ", StringComparison.Ordinal))
            {
                lock (errors)
                {
                    errors.Append(line);
                }
            }
        };
        p.BeginErrorReadLine();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var m = Summary().Match(output);
        if (!m.Success)
        {
            throw new InvalidOperationException($"no frame times from {dll} (exit {p.ExitCode}):\n{output}");
        }

        var slowest = output.Split('\n').FirstOrDefault(l => l.StartsWith("slowest frames:", StringComparison.Ordinal))?.Trim() ?? string.Empty;
        var frames = Frames().Match(output);
        var cpu = Cpu().Match(errors.ToString());
        int total = frames.Success ? int.Parse(frames.Groups[1].Value, CultureInfo.InvariantCulture) + int.Parse(frames.Groups[2].Value, CultureInfo.InvariantCulture) : 0;
        double cpuPerFrame = cpu.Success && total > 0 ? (Number(cpu.Groups[1].Value) + Number(cpu.Groups[2].Value)) * 1000.0 / total : double.NaN;
        double peak = cpu.Success ? Number(cpu.Groups[3].Value) / 1024.0 : double.NaN;
        return new RunFigures(Number(m.Groups[1].Value), Number(m.Groups[2].Value), Number(m.Groups[3].Value), cpuPerFrame, peak, slowest);
    }

    private static double Number(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>The kept winning run of a level of mode 1, or null.</summary>
    public static string? ReplayOf(int level) => FindReplays() is { } dir && Path.Combine(dir, FormattableString.Invariant($"mode-1-level-{level}.wtreplay")) is { } f && File.Exists(f) ? f : null;

    // Above the working folder, then above the bench's own.
    private static string? FindReplays()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "tests", "Wildtown.Game.Tests", "Replays");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    private static double Median(IEnumerable<double> xs)
    {
        var s = xs.Order().ToArray();
        return s.Length == 0 ? double.NaN : s[s.Length / 2];
    }

    private static string LoadAverage() => PlayBench.LoadAverage();

    [GeneratedRegex(@"median ([0-9.]+) ms, p95 ([0-9.]+) ms, worst ([0-9.]+) ms")]
    private static partial Regex Summary();

    [GeneratedRegex(@"over (\d+) frames \(first (\d+) skipped\)")]
    private static partial Regex Frames();

    [GeneratedRegex(@"cpu ([0-9.]+) ([0-9.]+) peak (\d+)")]
    private static partial Regex Cpu();

    /// <summary>One run's figures; the CPU is the whole run's (every thread, start-up included) per frame drawn.</summary>
    private readonly record struct RunFigures(double Median, double P95, double Worst, double CpuPerFrame, double PeakMb, string Slowest);
}
