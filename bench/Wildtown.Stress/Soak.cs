using System.Diagnostics;
using System.Text;
using Wildtown.Engine.Hosting;
using Wildtown.Game;
using Wildtown.Game.Ads;

namespace Wildtown.Stress;

/// <summary>
/// The real game, started again and again on one data folder against a misbehaving configuration
/// server (answering, silent, dripping, endless, lying about its length) and a campaign picture
/// that is JPEG noise: splash, main menu, the play button, a level, then quit. Lost progress: the
/// coins the previous run saved did not come back. Memory and live objects are sampled per run
/// to show whether anything piles up.
/// </summary>
internal static class Soak
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(120);

    private static readonly byte[] Document = Encoding.UTF8.GetBytes("""{"Rewarded":"true","OtherBanner":"true","PlayButtonInstertitial":"true","ShowCompaign":"true","CompaignName":"Noise \uD800","CompaignImgURL":"/campaign.jpg"}""");

    private static int _lastLive;

    public static SuiteResult Run(double seconds, string folder, int seed)
    {
        var tally = new Tally("soak");
        var data = Path.Combine(folder, "soak");
        Directory.CreateDirectory(data);
        var rng = new Random(seed);
        var noise = new byte[6000];
        rng.NextBytes(noise);
        byte[] picture = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, .. "JFIF"u8, 0, 1, 1, 0, 0, 1, 0, 1, 0, 0, .. noise];
        var clock = Stopwatch.StartNew();
        int coins = 0;
        var samples = new List<(double Managed, double Rss, int Live)>();
        for (int run = 0; clock.Elapsed.TotalSeconds < seconds; run++)
        {
            var mode = (FuzzServer.Serve)(run % 5);
            int expected = coins;
            int next = coins + 1;
            int r = run;
            tally.Run($"run {run} ({mode})", Bound, () =>
            {
                bool restored;
                using (var server = new FuzzServer("/campaign.jpg") { Mode = mode, Body = Document })
                {
                    server.SetFile("/campaign.jpg", picture);
                    restored = OneRun(server, data, r, expected, next);
                }

                // Sampled once the run and its server are gone: what is left is what piles up.
                var sample = Sample();
                lock (samples)
                {
                    samples.Add(sample);
                }

                return restored;
            });
            coins = next;
        }

        return tally.Result($"{samples.Count} runs in {seconds:0} s; menu runs {Trend(samples.Where((_, i) => i % 2 == 0).ToList())}; level runs {Trend(samples.Where((_, i) => i % 2 == 1).ToList())}");
    }

    // After the tenth run of a kind (caches warm), at the middle and at the end: flat means nothing piles up.
    private static string Trend(List<(double Managed, double Rss, int Live)> runs)
    {
        if (runs.Count < 3)
        {
            return "too few to compare";
        }

        var points = new[] { runs[Math.Min(9, runs.Count - 1)], runs[runs.Count / 2], runs[^1] };
        return $"managed {string.Join(" / ", points.Select(p => p.Managed.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))} MB, " +
            $"resident {string.Join(" / ", points.Select(p => p.Rss.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))} MB, " +
            $"live objects {string.Join(" / ", points.Select(p => p.Live))}";
    }

    private static bool OneRun(FuzzServer server, string data, int run, int expected, int next)
    {
        var options = new GameOptions
        {
            AdConfigUrl = server.Url(FuzzServer.DocumentPath),
            StartScene = run % 2 == 0 ? null : "SampleScene",
            Mode = run % 2,
            Level = run % 10,
        };
        bool restored;
        using (var host = new HeadlessHost(
            rt => WildtownGame.Register(rt, options),
            new HeadlessOptions { DataDirectory = data, Seed = run, ExpectedErrors = ["The ad configuration could not be read"] }))
        {
            MonetizationManager.instance!.ConfigTimeout = TimeSpan.FromMilliseconds(500);
            MonetizationManager.instance.ImageTimeout = TimeSpan.FromSeconds(1);
            host.Step();
            restored = WildtownGame.Data.Coins == expected;
            host.RunFor(12f);
            if (options.StartScene is null && host.Runtime.Scenes.ActiveSceneName == "MainMenu")
            {
                host.Click("PlayButton");
            }

            host.RunFor(8f);
            _lastLive = host.Runtime.LiveObjectCount;
            WildtownGame.Data.Coins = next;
            host.Quit();
        }

        return restored;
    }

    private static (double, double, int) Sample()
    {
        using var self = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(forceFullCollection: true) / 1048576.0, self.WorkingSet64 / 1048576.0, _lastLive);
    }
}
