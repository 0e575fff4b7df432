using System.Globalization;
using Wildtown.Game.Play;

namespace Wildtown.Bot;

/// <summary>
/// Plays one level many times with the human-like bot, one seed a run, and tells how it went:
/// how many runs were won (or, in the free roam, survived to the clock) and the median time of the wins.
/// </summary>
public static class DifficultyRun
{
    /// <summary>A level without a win rule (mode 0's level 0, the free roam) is survived until the clock runs out.</summary>
    public static bool IsFreeRoam(int mode, int level) => !Wildtown.Game.Scenes.Gameplay.LevelCatalogue.Default.RulesFor(mode, level).HasWinRule;

    public static DifficultyResult Level(int mode, int level, int seeds, int firstSeed = 1, Action<int, LevelOutcome>? each = null)
    {
        var times = new List<float>();
        int good = 0;
        for (int seed = firstSeed; seed < firstSeed + seeds; seed++)
        {
            using var host = LevelRun.Start(mode, level, seed);
            float levelTime = GamePlayHandler.instance.CurrentLevel.LevelTime;
            var bot = new PlayBot(host, BotSkill.Human(seed));
            var outcome = LevelRun.Play(host, bot);
            each?.Invoke(seed, outcome);
            bool ok = IsFreeRoam(mode, level) ? !outcome.Failed && outcome.Seconds >= levelTime - 0.1f : outcome.Won;
            if (ok)
            {
                good++;
                times.Add(outcome.Seconds);
            }
        }

        return new DifficultyResult(mode, level, seeds, good, Median(times));
    }

    private static float? Median(List<float> values)
    {
        if (values.Count == 0)
        {
            return null;
        }

        values.Sort();
        int mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2f;
    }
}

/// <summary>One level's line of the difficulty table.</summary>
public sealed record DifficultyResult(int Mode, int Level, int Seeds, int Good, float? MedianSeconds)
{
    public override string ToString() => DifficultyRun.IsFreeRoam(Mode, Level)
        ? string.Create(CultureInfo.InvariantCulture, $"mode {Mode} level {Level}: survived {Good}/{Seeds}")
        : string.Create(CultureInfo.InvariantCulture, $"mode {Mode} level {Level}: won {Good}/{Seeds}, median time {(MedianSeconds is { } t ? t.ToString("0.0", CultureInfo.InvariantCulture) : "-")} s");
}
