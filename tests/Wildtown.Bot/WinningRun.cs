using Wildtown.Engine.Hosting.Replay;
using Wildtown.Game.Play;
using Wildtown.Game.Replay;
using Wildtown.Game.Scenes.Gameplay;

namespace Wildtown.Bot;

/// <summary>Plays a level with the bot while recording it: the replay of a won run, as the test data keeps them.</summary>
public static class WinningRun
{
    /// <summary>Every level of the shipped catalogue with a win rule, in both modes (all but mode 0's level 0, a free roam).</summary>
    public static IEnumerable<(int Mode, int Level)> Levels()
    {
        var catalogue = LevelCatalogue.Default;
        int count = catalogue.LevelCount;
        for (int mode = 0; mode < LevelCatalogue.ModeCount; mode++)
        {
            for (int level = 0; level < count; level++)
            {
                if (catalogue.RulesFor(mode, level).HasWinRule)
                {
                    yield return (mode, level);
                }
            }
        }
    }

    /// <summary>
    /// A replay of standing at the spawn in play for <paramref name="seconds"/>, the objective
    /// dismissed and nothing touched: the view the spawn-view frame figures come from.
    /// </summary>
    public static byte[] RecordSpawnView(int mode, int level, float seconds, int seed = 12345) => Recorded(mode, level, seed, host =>
    {
        host.Click("PlayBtn");
        host.RunFor(seconds);
        return true;
    }).Replay;

    /// <summary>The replay of the bot's run of a level, and how the run ended.</summary>
    public static (byte[] Replay, LevelOutcome Outcome) Record(int mode, int level, int seed = 12345) => Recorded(mode, level, seed, host =>
    {
        var outcome = LevelRun.Play(host, new PlayBot(host));

        // The panel's awards and the save land in the steps after the win shows.
        host.RunFor(1f);
        return outcome;
    });

    private static (byte[] Replay, T Result) Recorded<T>(int mode, int level, int seed, Func<Wildtown.Engine.Hosting.HeadlessHost, T> play)
    {
        using var file = new MemoryStream();
        ReplayRecorder? recorder = null;
        T result;
        using (var host = LevelRun.Start(mode, level, seed, (h, options) =>
        {
            recorder = GameReplay.Recorder(h.Runtime, options);
            recorder.AddSink(new ReplayWriter(file, recorder.Describe(), GameReplay.Version));
        }))
        {
            result = play(host);
            recorder!.Dispose();
        }

        return (file.ToArray(), result);
    }
}
