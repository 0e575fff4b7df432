using System.Diagnostics;
using Raylib_cs;
using Wildtown.Bot;
using Wildtown.Desktop;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Settings;

namespace Wildtown.WindowBench;

/// <summary>
/// Memory over a long session of real play: the bot plays level after level in the window at
/// the default settings (a won level is loaded again, as its restart button does), and the
/// process's resident memory is read every ten seconds. Reports the spread after the first minute.
/// </summary>
internal static class SoakBench
{
    public static int Run(double minutes, int level)
    {
        using var host = LevelRun.Start(1, level);
        host.RunUntil(() => host.Runtime.Clock.TimeScale < 1e-6f, 30, "the level's set-up");
        var settings = new SettingsStore(null, GameSettings.Defaults with { VSync = false }, host.Runtime.Log);
        using var window = new DesktopHost(host.Runtime, new DesktopOptions { DataDirectory = host.DataDirectory, Mute = true, Settings = settings });
        if (!window.Open())
        {
            return window.OpenFailure;
        }

        var bot = new PlayBot(host);
        bot.Begin();
        var clock = Stopwatch.StartNew();
        var samples = new List<(double Seconds, double Mb)>();
        int levels = 1;
        double nextSample = 0;
        while (clock.Elapsed.TotalMinutes < minutes)
        {
            if (bot.Won || bot.Failed || bot.TimedOut)
            {
                int loads = host.Runtime.Scenes.LoadCount;
                host.Runtime.Scenes.LoadScene(SceneNames.Gameplay);
                host.RunUntil(() => host.Runtime.Scenes.LoadCount > loads && GamePlayHandler.instance.IsAlive() && UIManager.instance.IsAlive() && UIManager.instance.ObjectivePanelGamePlay.ActiveInHierarchy && host.Runtime.Clock.TimeScale < 1e-6f, 240, "the level again");
                bot = new PlayBot(host);
                bot.Begin();
                levels++;
            }

            bot.Tick();
            host.Step();
            Raylib.BeginDrawing();
            window.Draw();
            Raylib.EndDrawing();
            if (clock.Elapsed.TotalSeconds >= nextSample)
            {
                samples.Add((clock.Elapsed.TotalSeconds, Resident() / (1024.0 * 1024.0)));
                nextSample += 10;
            }
        }

        var settled = samples.Where(s => s.Seconds >= 60).Select(s => s.Mb).ToArray();
        Console.WriteLine(FormattableString.Invariant($"{minutes:0} min of play, {levels} levels played; resident memory every 10 s: {string.Join(" ", samples.Select(s => s.Mb.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))} MB"));
        if (settled.Length > 0)
        {
            Console.WriteLine(FormattableString.Invariant($"after the first minute: {settled.Min():0.0}-{settled.Max():0.0} MB (spread {settled.Max() - settled.Min():0.0} MB), first {settled[0]:0.0}, last {settled[^1]:0.0} MB"));
        }

        return 0;
    }

    private static long Resident()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) * 1024;
            }
        }

        return 0;
    }
}
