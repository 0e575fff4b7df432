using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Wildtown.WindowBench;

/// <summary>
/// Cold start, whole process: the game (`--screenshot F --frames 1`: open the window, build and
/// show the splash, save its picture, leave) and a bare window (open, show one cleared frame,
/// close), started alternately in one run. Each is timed from its own process start to its
/// first frame on screen (both report it with the same probe) and, from outside, from its
/// launch to its exit, with the CPU it used and its peak resident memory as the system's time
/// program reports them. A first round of each is left out. A second reference, the bare window
/// saving its frame as a PNG as the game must, shows how much of the gap the picture is; every
/// ratio is to the plain bare window, and the start-to-exit one to the saving one too. Given a release folder
/// (release/publish's wildtown-VERSION-linux-x64), the players' program is started in every
/// round too.
/// </summary>
internal static partial class StartupBench
{
    /// <param name="otherBuilds">Folders of other developer builds (each holding a Wildtown.dll), started beside this one in every round: before-and-after figures in one run.</param>
    public static int Run(int rounds, string? releaseDir, IReadOnlyList<string> otherBuilds)
    {
        var dir = AppContext.BaseDirectory;
        var forms = new List<(string Name, string Program, string[] Args)>
        {
            ("developer build (dotnet Wildtown.dll)", "dotnet", [Path.Combine(dir, "Wildtown.dll")]),
        };
        foreach (var other in otherBuilds)
        {
            var dll = Path.GetFullPath(Path.Combine(other, "Wildtown.dll"));
            if (!File.Exists(dll))
            {
                Console.Error.WriteLine($"No game at {dll}.");
                return 2;
            }

            forms.Add(($"developer build in {other}", "dotnet", [dll]));
        }

        forms.Add(("bare window saving its frame", "dotnet", [Path.Combine(dir, "Wildtown.WindowBench.dll"), "bare-window"]));
        forms.Add(("bare window", "dotnet", [Path.Combine(dir, "Wildtown.WindowBench.dll"), "bare-window"]));
        if (releaseDir is not null)
        {
            var program = Path.GetFullPath(Path.Combine(releaseDir, "Wildtown"));
            if (!File.Exists(program))
            {
                Console.Error.WriteLine($"No release program at {program}.");
                return 2;
            }

            forms.Insert(forms.Count - 2, ("release program", program, []));
        }

        var times = forms.Select(_ => new List<Start>()).ToArray();
        string load = LoadAverage();

        // One data folder per game form for every start, as for a player: the first start, left
        // out like the first bare one, fills the file cache and leaves that form's start-up profile behind.
        var data = forms.Select(_ => Directory.CreateTempSubdirectory("wildtown-startup-")).ToArray();
        try
        {
            for (int i = -1; i < rounds; i++)
            {
                for (int f = 0; f < forms.Count; f++)
                {
                    var (name, program, args) = forms[f];
                    string[] all = name == "bare window" ? args
                        : name == "bare window saving its frame" ? [.. args, Path.Combine(data[f].FullName, "frame.png")]
                        : [.. args, "--data-dir", data[f].FullName, "--mute", "--stats", "--screenshot", Path.Combine(data[f].FullName, "splash.png"), "--frames", "1"];
                    var m = Measure(program, all);
                    if (i >= 0)
                    {
                        times[f].Add(m);
                    }
                }
            }
        }
        finally
        {
            foreach (var d in data)
            {
                d.Delete(true);
            }
        }

        var bare = times[^1];
        double bareFirst = Median(bare.Select(t => t.FirstMs));
        double bareExit = Median(bare.Select(t => t.ExitMs));
        double bareCpu = Median(bare.Select(t => t.CpuMs));
        double savingExit = Median(times[^2].Select(t => t.ExitMs));
        Console.WriteLine(FormattableString.Invariant($"start-up over {rounds} interleaved rounds (load average {load} at the start, {LoadAverage()} at the end):"));
        for (int f = 0; f < forms.Count; f++)
        {
            var t = times[f];
            double first = Median(t.Select(x => x.FirstMs));
            double exit = Median(t.Select(x => x.ExitMs));
            double cpu = Median(t.Select(x => x.CpuMs));
            Console.WriteLine(FormattableString.Invariant(
                $"  {forms[f].Name}: start to exit median {exit:0} ms (min {t.Min(x => x.ExitMs):0}, max {t.Max(x => x.ExitMs):0}), {exit / bareExit:0.00}x the bare window ({exit / savingExit:0.00}x the saving one); first frame {first:0} ms, {first / bareFirst:0.00}x; CPU {cpu:0} ms, {cpu / bareCpu:0.00}x; peak {Median(t.Select(x => x.PeakMb)):0.0} MB (worst {t.Max(x => x.PeakMb):0.0} MB)"));
        }

        return 0;
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static Start Measure(string program, string[] args)
    {
        var psi = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-f", "cpu %U %S peak %M", program, .. args])
        {
            psi.ArgumentList.Add(a);
        }

        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + program);
        string cpuLine = string.Empty;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("cpu ", StringComparison.Ordinal))
            {
                cpuLine = line;
            }
        };
        p.BeginErrorReadLine();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not end within 60 s");
        }

        p.WaitForExit();
        double exitMs = clock.Elapsed.TotalMilliseconds;
        var first = FirstFrame().Match(output);
        var cpu = Cpu().Match(cpuLine);
        if (!first.Success || !cpu.Success)
        {
            throw new InvalidOperationException($"{program} gave no start-up figures (exit {p.ExitCode}):\n{output}");
        }

        static double N(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);
        return new Start(N(first.Groups[1]), exitMs, (N(cpu.Groups[1]) + N(cpu.Groups[2])) * 1000.0, N(cpu.Groups[3]) / 1024.0);
    }

    private static double Median(IEnumerable<double> xs)
    {
        var s = xs.Order().ToArray();
        return s[s.Length / 2];
    }

    [GeneratedRegex(@"first frame on screen (\d+) ms after start")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"cpu ([0-9.]+) ([0-9.]+) peak (\d+)")]
    private static partial Regex Cpu();

    private readonly record struct Start(double FirstMs, double ExitMs, double CpuMs, double PeakMb);
}
