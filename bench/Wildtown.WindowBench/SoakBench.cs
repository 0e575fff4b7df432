using System.Diagnostics;
using Wildtown.Bot;
using Wildtown.Desktop;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Engine.Objects;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Settings;

namespace Wildtown.WindowBench;

/// <summary>
/// Memory over a long session of real play: the bot plays level after level in the window at
/// the default settings (a won level is loaded again, as its restart button does), recorded as
/// every window run is (the rolling replay in the data folder), and the process's resident
/// memory is read every ten seconds, with the managed heap and the native heap beside it.
/// Reports the spread after the first minute.
/// </summary>
internal static class SoakBench
{
    public static int Run(double minutes, int level)
    {
        ReplayRecorder? recorder = null;
        using var host = LevelRun.Start(1, level, beforeStart: (h, _) =>
            recorder = DesktopReplay.StartRecording(h.Runtime, new DesktopOptions { DataDirectory = h.DataDirectory, Scene = SceneNames.Gameplay, Mode = 1, Level = level, Mute = true, RollingReplay = true }));
        using var recording = recorder;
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
        var samples = new List<MemorySample>();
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
            window.Present();
            if (clock.Elapsed.TotalSeconds >= nextSample)
            {
                samples.Add(MemorySample.Now(clock.Elapsed.TotalSeconds));
                nextSample += 10;
            }
        }

        Console.WriteLine(FormattableString.Invariant($"{minutes:0} min of play, {levels} levels played, every 10 s:"));
        MemorySample.Report(samples);
        return 0;
    }
}
