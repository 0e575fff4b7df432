namespace Wildtown.Bot;

/// <summary>
/// The difficulty curve the levels are tuned to: the first levels won by most people, every
/// other level by a good share, and no level much harder than the one before it.
/// </summary>
public static class DifficultyGoals
{
    /// <summary>Fewest runs of <paramref name="seeds"/> that must be won (or survived).</summary>
    public static int Least(int mode, int level, int seeds) =>
        (mode == 1 && level <= 2) || (mode == 0 && level is >= 1 and <= 3) ? Share(seeds, 16) : Share(seeds, 8);

    /// <summary>How many fewer wins than the level before a level may have.</summary>
    public static int Drop(int seeds) => Share(seeds, 4);

    /// <summary>What a level's line falls short of, or null when it meets every goal.</summary>
    public static string? Shortfall(DifficultyResult result, DifficultyResult? previous)
    {
        int least = Least(result.Mode, result.Level, result.Seeds);
        if (result.Good < least)
        {
            return $"needs {least}";
        }

        if (previous is not null && !DifficultyRun.IsFreeRoam(previous.Mode, previous.Level) && result.Good < previous.Good - Drop(result.Seeds))
        {
            return $"more than {Drop(result.Seeds)} below level {previous.Level}";
        }

        return null;
    }

    // Twenty seeds are the measure; other counts scale the goals (rounding up).
    private static int Share(int seeds, int ofTwenty) => (int)Math.Ceiling(seeds * ofTwenty / 20.0);
}
