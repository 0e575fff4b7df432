namespace Wildtown.Bot;

/// <summary>
/// The difficulty curve the levels are tuned to, in wins of twenty for the novice model. At
/// Normal: the training level won by nearly everyone, then bands that fall level by level, no
/// level much easier than the one before it, and the expert winning everything; mode 0's levels
/// are the same content and carry no band. Easy: every level won by most. Hard: every level of
/// mode 1 after the training clearly harder than at Normal.
/// </summary>
public static class DifficultyGoals
{
    /// <summary>How many more wins than the level before a level may have at Normal.</summary>
    public const int Rise = 3;

    /// <summary>Fewest wins of twenty on every level at Easy.</summary>
    public const int EasyLeast = 16;

    /// <summary>How many wins of twenty below Normal every level of mode 1 from index 1 must be at Hard.</summary>
    public const int HardBelow = 2;

    /// <summary>The novice's band of wins at Normal, or null where a level has none.</summary>
    public static (int Least, int Most)? Band(int mode, int level, int seeds) => mode != 1 ? null : level switch
    {
        0 => (Up(seeds, 19), seeds),
        >= 1 and <= 3 => (Up(seeds, 14), Down(seeds, 19)),
        >= 4 and <= 6 => (Up(seeds, 10), Down(seeds, 17)),
        >= 7 and <= 9 => (Up(seeds, 6), Down(seeds, 15)),
        _ => null,
    };

    /// <summary>What a level's novice line at Normal falls short of, or null when it meets its band.</summary>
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

    /// <summary>Whether a level is checked at Easy (every level with a win rule) and at Hard against Normal (mode 1 from index 1).</summary>
    public static bool CheckedAtEasy(DifficultyResult r) => !r.IsFreeRoam;

    public static bool CheckedAtHard(DifficultyResult r) => r.Mode == 1 && r.Level >= 1;

    public static string? EasyShortfall(DifficultyResult easy) =>
        easy.Good >= Up(easy.Seeds, EasyLeast) ? null : $"easy won {easy.Good}, needs {Up(easy.Seeds, EasyLeast)}";

    public static string? HardShortfall(DifficultyResult hard, DifficultyResult normal) =>
        hard.Good <= normal.Good - Up(hard.Seeds, HardBelow) ? null : $"hard won {hard.Good}, needs at most {normal.Good - Up(hard.Seeds, HardBelow)}";

    // Twenty seeds are the measure; other counts scale the bands.
    private static int Up(int seeds, int ofTwenty) => (int)Math.Ceiling(seeds * ofTwenty / 20.0);

    private static int Down(int seeds, int ofTwenty) => (int)Math.Floor(seeds * ofTwenty / 20.0);
}
