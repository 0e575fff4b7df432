using System.Diagnostics;
using System.Globalization;
using Wildtown.Desktop;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Engine.Objects;
using Wildtown.Game.Play;
using Wildtown.Game.Replay;
using Wildtown.Game.Settings;

namespace Wildtown.WindowBench;

/// <summary>
/// Memory over a long session of the same play: a kept winning run replayed in the window again
/// and again, each time from its level's load as the replay starts it, at the default settings
/// and uncapped (so a minute holds more play than a player's). The process's resident memory,
/// the managed heap and the native heap are read every ten seconds; the report gives the rise
/// from the first minute's end to the last sample, the spread after the first minute, and how
/// many of the runs ended won, as the recording does.
/// </summary>
internal static class ReplaySoak
{
    public static int Run(double minutes, int level)
    {
        var path = ReplayBench.ReplayOf(level);
        if (path is null)
        {
            Console.Error.WriteLine($"No kept replay of level {level} of mode 1 was found above the working folder.");
            return 2;
        }

        var file = ReplayFile.Read(path);
        using var replay = HeadlessReplay.Start(file);
        var host = replay.Host;
        var runtime = host.Runtime;
        var settings = new SettingsStore(null, GameSettings.Defaults with { VSync = false }, runtime.Log);
        using var window = new DesktopHost(runtime, new DesktopOptions { DataDirectory = host.DataDirectory, Mute = true, Settings = settings });
        if (!window.Open())
        {
            return window.OpenFailure;
        }

        var player = replay.Player;
        int runs = 1;
        int won = 0;
        var clock = Stopwatch.StartNew();
        var samples = new List<MemorySample>();
        double nextSample = 0;
        while (clock.Elapsed.TotalMinutes < minutes)
        {
            if (!player.PlayStep(host.StepBy))
            {
                // Later runs start from the saved game the earlier ones left (coins, levels done),
                // so their state is compared by what the level came to: won, as recorded.
                won += UIManager.instance.IsAlive() && UIManager.instance.LevelCompletePanel.ActiveInHierarchy ? 1 : 0;
                if (!ReferenceEquals(player, replay.Player))
                {
                    player.Dispose();
                }

                // The level again, as the replay's own start loads it.
                runtime.Scenes.LoadScene(file.Header.StartScene!);
                player = new ReplayPlayer(runtime, file);
                player.Begin();
                player.LeadIn(host.StepBy);
                GameReplay.ApplyCarry(file.Header);
                runs++;
            }

            window.Present();
            if (clock.Elapsed.TotalSeconds >= nextSample)
            {
                samples.Add(MemorySample.Now(clock.Elapsed.TotalSeconds));
                nextSample += 10;
            }
        }

        Console.WriteLine(FormattableString.Invariant($"{minutes:0} min of level {level} of mode 1 replayed, {runs} runs started, {won} of the {runs - 1} finished ones won as recorded; every 10 s:"));
        MemorySample.Report(samples);
        return 0;
    }
}
