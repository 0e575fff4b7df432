using System.Diagnostics;
using Raylib_cs;
using Wildtown.Bot;
using Wildtown.Desktop;
using Wildtown.Desktop.Rendering;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;

namespace Wildtown.WindowBench;

/// <summary>
/// A level in real play: the shared bot plays it through the real controls on the headless
/// runtime, and each frame is drawn in the window by one of several ways in turn, in rounds,
/// so every way sees the same machine and the same stretch of play: the game at each preset,
/// and a plain loop of the window library drawing the same meshes with and without shadows.
/// The countdown and health are kept topped up so the run is play, never a time-out panel; the
/// run stops where the bot wins, and says after how many rounds.
/// Each frame is timed from the bot's move through the game step to the finished present.
/// </summary>
internal static class PlayBench
{
    public static int Run(int level, int rounds, int width, int height, int framesPerRound = 40)
    {
        using var host = LevelRun.Start(1, level);

        // The objective panel can be up a frame before the level's set-up has frozen the clock;
        // dismissed in that frame, the set-up would freeze it again behind no panel.
        host.RunUntil(() => host.Runtime.Clock.TimeScale < 1e-6f, 30, "the level's set-up");
        var bot = new PlayBot(host);
        using var window = new DesktopHost(host.Runtime, new DesktopOptions { DataDirectory = host.DataDirectory, Mute = true, Width = width, Height = height });
        if (!window.Open())
        {
            return DesktopHost.NoDisplayExitCode;
        }

        var extra = new List<(string Name, RenderSettings Settings)>();

        // Variants of the medium preset, to see where its time goes.
        var medium = RenderSettings.For(QualityPreset.Medium);
        foreach (var (name, v) in new[] { ("Medium, no edge filter", medium with { EdgeFilter = false }), ("Medium, four shadow taps", medium with { ShadowTaps = 4 }), ("Medium at 100%, no filter", medium with { RenderScale = 100, EdgeFilter = false }) })
        {
            extra.Add((name, v));
        }

        using var raw = new TownRawLoop(RenderSettings.For(QualityPreset.Medium).ShadowMapSize);
        var ways = new List<(string Name, Action Draw)>();
        foreach (var q in Enum.GetValues<QualityPreset>())
        {
            var settings = RenderSettings.For(q);
            ways.Add(($"game {q} ({settings.RenderScale}%)", () =>
            {
                window.Render = settings;
                Raylib.BeginDrawing();
                window.Draw();
                Raylib.EndDrawing();
            }
            ));
        }

        foreach (var (name, v) in extra)
        {
            ways.Add(($"game {name}", () =>
            {
                window.Render = v;
                Raylib.BeginDrawing();
                window.Draw();
                Raylib.EndDrawing();
            }
            ));
        }

        ways.Add(("plain loop, shadows", () => raw.Frame(host.Runtime, width, height, true)));
        ways.Add(("plain loop, no shadows", () => raw.Frame(host.Runtime, width, height, false)));

        var times = ways.Select(_ => new List<double>()).ToList();
        var overdraw = new double[ways.Count];
        bot.Begin();
        int done = -1;
        for (int round = -1; round < rounds && !Ended(bot); round++)
        {
            // Each round starts with another way, so none always follows the same one.
            for (int k = 0; k < ways.Count && !Ended(bot); k++)
            {
                int w = (k + Math.Max(0, round)) % ways.Count;
                for (int f = 0; f < framesPerRound && !Ended(bot); f++)
                {
                    // Halfway through the warm-up, one counted frame of each way: how much is shaded.
                    bool count = round == -1 && f == framesPerRound / 2;
                    window.Stats.MeasureOverdraw = count;
                    raw.MeasureOverdraw = count;
                    long t0 = Stopwatch.GetTimestamp();
                    KeepPlaying();
                    bot.Tick();
                    host.Step();
                    ways[w].Draw();
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    if (count)
                    {
                        overdraw[w] = w < ways.Count - 2 ? window.Stats.Overdraw : raw.Overdraw;
                    }

                    if (round >= 0)
                    {
                        times[w].Add(ms);
                    }
                }
            }

            done = Ended(bot) ? done : round;
        }

        Console.WriteLine($"level {level} (mode 1), {width}x{height}: {done + 1} whole interleaved rounds of {framesPerRound} frames per way after a warm-up round{(Ended(bot) ? ", then the bot won or lost and the run stopped" : string.Empty)}; the plain loop draws {raw.Meshes} meshes one call each");
        for (int w = 0; w < ways.Count; w++)
        {
            var s = times[w].Order().ToArray();
            double median = s[s.Length / 2];
            double p95 = s[(int)(s.Length * 0.95)];
            Console.WriteLine(FormattableString.Invariant($"  {ways[w].Name,-30} median {median,6:0.00} ms ({1000 / median,5:0} FPS), p95 {p95,6:0.00} ms over {s.Length} frames; opaque pass shades {overdraw[w]:0.00} pixels per view pixel"));
        }

        double Median(int i) => times[i].Order().ElementAt(times[i].Count / 2);
        int plainShadow = ways.Count - 2;
        int plainFlat = ways.Count - 1;
        Console.WriteLine(FormattableString.Invariant($"  ratios: Medium / plain with shadows {Median(1) / Median(plainShadow):0.00}x, High / plain with shadows {Median(2) / Median(plainShadow):0.00}x, Low / plain without shadows {Median(0) / Median(plainFlat):0.00}x"));
        return 0;
    }

    private static bool Ended(PlayBot bot) => bot.Won || bot.Failed || bot.TimedOut;

    private static void KeepPlaying()
    {
        if (TimeHandler.instance is { } timer && timer.timeLeft < 30f)
        {
            timer.timeLeft = 120f;
        }

        if (PlayerController.instance is { } player)
        {
            player.PlayerHealthFillImage.FillAmount = 1f;
        }
    }
}
