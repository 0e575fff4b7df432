using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Wildtown.WindowBench;

/// <summary>
/// Cold start to the first splash frame: the game and a bare window, started alternately in
/// one run, each timed from its own process start to its first frame on screen, with its peak
/// memory by then (both report it with the same probe). A first round of each is left out.
/// Given a release folder (release/publish's wildtown-VERSION-linux-x64), the players' program is
/// started in every round too.
/// </summary>
internal static partial class StartupBench
{
    public static int Run(int rounds, string? releaseDir)
    {
        var dir = AppContext.BaseDirectory;
        var forms = new List<(string Name, string Program, string[] Args)>
        {
            ("developer build (dotnet Wildtown.dll)", "dotnet", [Path.Combine(dir, "Wildtown.dll")]),
            ("bare window", "dotnet", [Path.Combine(dir, "Wildtown.WindowBench.dll"), "bare-window"]),
        };
        if (releaseDir is not null)
        {
            var program = Path.GetFullPath(Path.Combine(releaseDir, "Wildtown"));
            if (!File.Exists(program))
            {
                Console.Error.WriteLine($"No release program at {program}.");
                return 2;
            }

            forms.Insert(1, ("release program", program, []));
        }

        var times = forms.Select(_ => new List<(double Ms, double Mb)>()).ToArray();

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
                    string[] all = name == "bare window" ? args : [.. args, "--data-dir", data[f].FullName, "--mute", "--stats"];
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

        double bareMs = Median(times[^1].Select(t => t.Ms));
        Console.WriteLine(FormattableString.Invariant($"start-up over {rounds} interleaved rounds (load average {LoadAverage()}):"));
        for (int f = 0; f < forms.Count; f++)
        {
            var t = times[f];
            double ms = Median(t.Select(x => x.Ms));
            Console.WriteLine(FormattableString.Invariant($"  {forms[f].Name}: median {ms:0} ms (min {t.Min(x => x.Ms):0}, max {t.Max(x => x.Ms):0}), peak {Median(t.Select(x => x.Mb)):0.0} MB (worst {t.Max(x => x.Mb):0.0} MB), {ms / bareMs:0.00}x the bare window"));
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

    private static (double Ms, double Mb) Measure(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + program);
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var limit = Stopwatch.StartNew();
        try
        {
            while (limit.Elapsed < TimeSpan.FromSeconds(60))
            {
                var line = p.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"{program} ended before its first frame");
                var m = FirstFrame().Match(line);
                if (m.Success)
                {
                    return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
                }
            }

            throw new TimeoutException($"{program} showed no first frame within 60 s");
        }
        finally
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
            }

            p.WaitForExit();
        }
    }

    private static double Median(IEnumerable<double> xs)
    {
        var s = xs.Order().ToArray();
        return s[s.Length / 2];
    }

    [GeneratedRegex(@"first frame on screen (\d+) ms after start, peak memory ([0-9.]+) MB")]
    private static partial Regex FirstFrame();
}
