using System.Diagnostics;
using Raylib_cs;
using Wildtown.Bot;
using Wildtown.Desktop;
using Wildtown.Desktop.Rendering;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;
using Wildtown.Game.Settings;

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
    public static int Run(int level, int rounds, int width, int height, string variants = "medium", int framesPerRound = 40)
    {
        using var host = LevelRun.Start(1, level);

        // The objective panel can be up a frame before the level's set-up has frozen the clock;
        // dismissed in that frame, the set-up would freeze it again behind no panel.
        host.RunUntil(() => host.Runtime.Clock.TimeScale < 1e-6f, 30, "the level's set-up");
        var bot = new PlayBot(host);
        // The window's size comes from the settings; vsync off, so no frame waits for a display.
        var store = new SettingsStore(null, GameSettings.Defaults with { Width = width, Height = height, VSync = false }, host.Runtime.Log);
        using var window = new DesktopHost(host.Runtime, new DesktopOptions { DataDirectory = host.DataDirectory, Mute = true, Settings = store });
        if (!window.Open())
        {
            return window.OpenFailure;
        }

        // The presets first (the ratios below read them by position), then variants of the
        // medium one, to see where its time goes.
        var medium = RenderSettings.For(QualityPreset.Medium);
        var games = Enum.GetValues<QualityPreset>().Select(q => ($"{q} ({RenderSettings.For(q).RenderScale}%)", RenderSettings.For(q)))
            .Concat(Variants(variants, medium));

        using var raw = new TownRawLoop(medium.ShadowMapSize, medium.ShadowTaps);
        var ways = new List<(string Name, Action Draw)>();
        foreach (var (name, settings) in games)
        {
            ways.Add(($"game {name}", () => DrawGame(window, settings)));
        }

        ways.Add(("plain loop, shadows", () => raw.Frame(host.Runtime, width, height, true)));
        ways.Add(("plain loop, no shadows", () => raw.Frame(host.Runtime, width, height, false)));
        ways.Add(("plain loop, culled", () => raw.Frame(host.Runtime, width, height, false, culled: true)));

        var times = ways.Select(_ => new List<double>()).ToList();
        var cpu = ways.Select(_ => new List<double>()).ToList();
        var main = ways.Select(_ => new List<double>()).ToList();
        var gameOverdraw = new List<double>();
        var plainOverdraw = new List<double>();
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
                    // Halfway through each way's warm-up, the same moment counted twice (not timed):
                    // how much the game's opaque pass shades and how much the plain loop's does.
                    if (round == -1 && f == framesPerRound / 2)
                    {
                        window.Stats.MeasureOverdraw = true;
                        DrawGame(window, medium);
                        window.Stats.MeasureOverdraw = false;
                        gameOverdraw.Add(window.Stats.Overdraw);
                        raw.MeasureOverdraw = true;
                        raw.Frame(host.Runtime, width, height, false);
                        raw.MeasureOverdraw = false;
                        plainOverdraw.Add(raw.Overdraw);
                    }

                    long t0 = Stopwatch.GetTimestamp();
                    double c0 = ProcessClock.Milliseconds();
                    double m0 = ProcessClock.ThreadMilliseconds();
                    KeepPlaying();
                    bot.Tick();
                    host.Step();
                    ways[w].Draw();
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

                    if (round >= 0)
                    {
                        times[w].Add(ms);
                        cpu[w].Add(ProcessClock.Milliseconds() - c0);
                        main[w].Add(ProcessClock.ThreadMilliseconds() - m0);
                    }
                }
            }

            done = Ended(bot) ? done : round;
        }

        Console.WriteLine($"level {level} (mode 1), window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}: {done + 1} whole interleaved rounds of {framesPerRound} frames per way after a warm-up round{(Ended(bot) ? ", then the bot won or lost and the run stopped" : string.Empty)}; the plain loop draws {raw.Meshes} meshes one call each");
        for (int w = 0; w < ways.Count; w++)
        {
            var s = times[w].Order().ToArray();
            double median = s[s.Length / 2];
            double p95 = s[(int)(s.Length * 0.95)];
            var c = cpu[w].Order().ToArray();
            var m = main[w].Order().ToArray();
            Console.WriteLine(FormattableString.Invariant($"  {ways[w].Name,-36} median {median,6:0.00} ms ({1000 / median,5:0} FPS), p95 {p95,6:0.00} ms; CPU {c[c.Length / 2],6:0.0} ms, main thread {m[m.Length / 2],5:0.0} ms; over {s.Length} frames"));
        }

        Console.WriteLine(FormattableString.Invariant($"  overdraw at {gameOverdraw.Count} moments: the game's opaque pass shades {gameOverdraw.Average():0.00} pixels per pixel of its view, the plain loop {plainOverdraw.Average():0.00} per window pixel (sky pixels count as 0)"));
        double Median(int i) => times[i].Order().ElementAt(times[i].Count / 2);
        double Cpu(int i) => cpu[i].Order().ElementAt(cpu[i].Count / 2);
        int plainShadow = ways.Count - 3;
        int plainFlat = ways.Count - 2;
        int plainCulled = ways.Count - 1;
        Console.WriteLine(FormattableString.Invariant($"  ratios: Medium / plain with shadows {Median(1) / Median(plainShadow):0.00}x, High / plain with shadows {Median(2) / Median(plainShadow):0.00}x, Low / plain without shadows {Median(0) / Median(plainFlat):0.00}x"));
        Console.WriteLine(FormattableString.Invariant($"  against the culled plain loop: Medium {Median(1) / Median(plainCulled):0.00}x, Low {Median(0) / Median(plainCulled):0.00}x; High / Medium {Median(2) / Median(1):0.00}x (in CPU time: {Cpu(1) / Cpu(plainCulled):0.00}x, {Cpu(0) / Cpu(plainCulled):0.00}x; {Cpu(2) / Cpu(1):0.00}x); load average {LoadAverage()}"));
        return 0;
    }

    /// <summary>Variants timed beside the presets, to see where their time goes: none, three of Medium (the default), Medium's parts, or High's.</summary>
    private static IEnumerable<(string, RenderSettings)> Variants(string which, RenderSettings medium) => which switch
    {
        "none" => [],
        "high" =>
        [
            ("High, one shadow tap", RenderSettings.For(QualityPreset.High) with { ShadowTaps = 1 }),
            ("High at 90%", RenderSettings.For(QualityPreset.High) with { RenderScale = 90 }),
            ("High, no edge filter", RenderSettings.For(QualityPreset.High) with { EdgeFilter = false }),
            ("Medium without the edge filter", medium with { EdgeFilter = false }),
        ],
        "parts" =>
        [
            ("Medium, no sun shadows", medium with { ShadowMap = false }),
            ("Medium, shadow pass, no look-up", medium with { ShadowTaps = 0 }),
            ("Medium at 67%", medium with { RenderScale = 67 }),
        ],
        _ => [("Medium without the edge filter", medium with { EdgeFilter = false }), ("Medium, two shadow taps", medium with { ShadowTaps = 2 }), ("Medium at 100%", medium with { RenderScale = 100 })],
    };

    private static void DrawGame(DesktopHost window, RenderSettings settings)
    {
        window.Render = settings;
        Raylib.BeginDrawing();
        window.Draw();
        Raylib.EndDrawing();
    }

    public static string LoadAverage()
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
