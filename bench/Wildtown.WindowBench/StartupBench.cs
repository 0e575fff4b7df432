using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Wildtown.WindowBench;

/// <summary>
/// Cold start to the first splash frame: the game and a bare window, started alternately in
/// one run, each timed from its own process start to its first frame on screen, with its peak
/// memory by then (both report it with the same probe). A first round of each is left out.
/// </summary>
internal static partial class StartupBench
{
    public static int Run(int rounds)
    {
        var dir = AppContext.BaseDirectory;
        var game = new List<(double Ms, double Mb)>();
        var bare = new List<(double Ms, double Mb)>();

        // One data folder for every start, as for a player: the first start, left out like the
        // first bare one, fills the file cache and leaves the game's start-up profile behind.
        var data = Directory.CreateTempSubdirectory("wildtown-startup-");
        try
        {
            for (int i = -1; i < rounds; i++)
            {
                var g = Measure(Path.Combine(dir, "Wildtown.dll"), ["--data-dir", data.FullName, "--mute", "--stats"]);
                var b = Measure(Path.Combine(dir, "Wildtown.WindowBench.dll"), ["bare-window"]);
                if (i >= 0)
                {
                    game.Add(g);
                    bare.Add(b);
                }
            }
        }
        finally
        {
            data.Delete(true);
        }

        double gameMs = Median(game.Select(g => g.Ms));
        double bareMs = Median(bare.Select(b => b.Ms));
        Console.WriteLine(FormattableString.Invariant($"start-up over {rounds} interleaved rounds: game median {gameMs:0} ms (peak {Median(game.Select(g => g.Mb)):0.0} MB, worst {game.Max(g => g.Mb):0.0} MB), bare window median {bareMs:0} ms (peak {Median(bare.Select(b => b.Mb)):0.0} MB); ratio {gameMs / bareMs:0.00}x"));
        return 0;
    }

    private static (double Ms, double Mb) Measure(string dll, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + dll);
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var limit = Stopwatch.StartNew();
        try
        {
            while (limit.Elapsed < TimeSpan.FromSeconds(60))
            {
                var line = p.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"{dll} ended before its first frame");
                var m = FirstFrame().Match(line);
                if (m.Success)
                {
                    return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
                }
            }

            throw new TimeoutException($"{dll} showed no first frame within 60 s");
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
