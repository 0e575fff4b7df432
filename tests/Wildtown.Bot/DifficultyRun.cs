using Wildtown.Game.Play;
using Wildtown.Game.Settings;

namespace Wildtown.Bot;

/// <summary>
/// Plays one level many times with a player model, one seed a run (the seed is the game's and
/// the model's: traffic, the animals' rounds, the model's own limits and choices), and tells how
/// it went.
/// </summary>
public static class DifficultyRun
{
    /// <summary>A level without a win rule (mode 0's level 0, the free roam) is survived until the clock runs out.</summary>
    public static bool IsFreeRoam(int mode, int level) => !Wildtown.Game.Scenes.Gameplay.LevelCatalogue.Default.RulesFor(mode, level).HasWinRule;

    public static DifficultyResult Level(int mode, int level, int seeds, BotModel model = BotModel.Novice, Difficulty difficulty = Difficulty.Normal, int firstSeed = 1, Action<int, LevelOutcome>? each = null)
    {
        var runs = new List<LevelOutcome>();
        for (int seed = firstSeed; seed < firstSeed + seeds; seed++)
        {
            using var host = LevelRun.Start(mode, level, seed, difficulty: difficulty);
            var outcome = LevelRun.Play(host, BotModels.Create(model, host, seed));
            float levelTime = GamePlayHandler.instance.CurrentLevel.LevelTime;
            bool good = IsFreeRoam(mode, level) ? !outcome.Failed && outcome.Seconds >= levelTime - 0.1f : outcome.Won;
            outcome = outcome with { Good = good };
            each?.Invoke(seed, outcome);
            runs.Add(outcome);
        }

        return DifficultyResult.Of(mode, level, model, runs) with { Difficulty = difficulty };
    }
}
