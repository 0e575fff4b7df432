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

    public static SuiteResult Run(double seconds, string folder, int seed)
    {
        var tally = new Tally("soak");
        var data = Path.Combine(folder, "soak");
        Directory.CreateDirectory(data);
        using var server = new FuzzServer("/campaign.jpg");
        var rng = new Random(seed);
        var noise = new byte[6000];
        rng.NextBytes(noise);
        server.SetFile("/campaign.jpg", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, .. "JFIF"u8, 0, 1, 1, 0, 0, 1, 0, 1, 0, 0, .. noise]);
        server.Body = Encoding.UTF8.GetBytes("""{"Rewarded":"true","OtherBanner":"true","PlayButtonInstertitial":"true","ShowCompaign":"true","CompaignName":"Noise \uD800","CompaignImgURL":"/campaign.jpg"}""");
        var clock = Stopwatch.StartNew();
        int coins = 0;
        var samples = new List<(double Managed, double Rss, int Live)>();
        for (int run = 0; clock.Elapsed.TotalSeconds < seconds; run++)
        {
            server.Mode = (FuzzServer.Serve)(run % 5);
            int expected = coins;
            int next = coins + 1;
            int r = run;
            tally.Run($"run {run} ({server.Mode})", Bound, () =>
            {
                var sample = OneRun(server, data, r, expected, next, out bool restored);
                lock (samples)
                {
                    samples.Add(sample);
                }

                return restored;
            });
            coins = next;
        }

        var first = samples.Count > 0 ? samples[0] : default;
        var last = samples.Count > 0 ? samples[^1] : default;
        return tally.Result($"{samples.Count} runs in {seconds:0} s; managed {first.Managed:0.0} -> {last.Managed:0.0} MB, resident {first.Rss:0} -> {last.Rss:0} MB, live objects {first.Live} -> {last.Live}");
    }

    private static (double, double, int) OneRun(FuzzServer server, string data, int run, int expected, int next, out bool restored)
    {
        var options = new GameOptions
        {
            AdConfigUrl = server.Url(FuzzServer.DocumentPath),
            StartScene = run % 2 == 0 ? null : "SampleScene",
            Mode = run % 2,
            Level = run % 10,
        };
        int live;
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
            live = host.Runtime.LiveObjectCount;
            WildtownGame.Data.Coins = next;
            host.Quit();
        }

        using var self = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(forceFullCollection: true) / 1048576.0, self.WorkingSet64 / 1048576.0, live);
    }
}
