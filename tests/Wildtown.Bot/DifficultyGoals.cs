namespace Wildtown.Bot;

/// <summary>
/// The difficulty curve the levels are tuned to, in wins of twenty for the novice model at Normal:
/// the training level won by nearly everyone, then bands that fall level by level, no level much
/// easier than the one before it, and the expert winning everything. Mode 0's levels are the same
/// content and carry no band.
/// </summary>
public static class DifficultyGoals
{
    /// <summary>How many more wins than the level before a level may have.</summary>
    public const int Rise = 3;

    /// <summary>The novice's band of wins at Normal, or null where a level has none.</summary>
    public static (int Least, int Most)? Band(int mode, int level, int seeds) => mode != 1 ? null : level switch
    {
        0 => (Up(seeds, 19), seeds),
        >= 1 and <= 3 => (Up(seeds, 14), Down(seeds, 19)),
        >= 4 and <= 6 => (Up(seeds, 10), Down(seeds, 17)),
        >= 7 and <= 9 => (Up(seeds, 6), Down(seeds, 15)),
        _ => null,
    };

    /// <summary>What a level's novice line falls short of at Normal, or null when it meets its band.</summary>
    public static string? Shortfall(DifficultyResult novice, DifficultyResult? before)
    {
        if (Band(novice.Mode, novice.Level, novice.Seeds) is not { } band)
        {
            return null;
        }

        if (novice.Good < band.Least || novice.Good > band.Most)
        {
            return $"outside {band.Least}-{band.Most}";
        }

        int rise = Up(novice.Seeds, Rise);
        if (before is not null && before.Mode == novice.Mode && novice.Level >= 2 && novice.Good > before.Good + rise)
        {
            return $"more than {rise} above level {before.Level}";
        }

        return null;
    }

    /// <summary>What the expert's line falls short of: it wins every run.</summary>
    public static string? ExpertShortfall(DifficultyResult expert) =>
        expert.IsFreeRoam || expert.Good == expert.Seeds ? null : $"expert won {expert.Good}/{expert.Seeds}";

    // Twenty seeds are the measure; other counts scale the bands.
    private static int Up(int seeds, int ofTwenty) => (int)Math.Ceiling(seeds * ofTwenty / 20.0);

    private static int Down(int seeds, int ofTwenty) => (int)Math.Floor(seeds * ofTwenty / 20.0);
}
