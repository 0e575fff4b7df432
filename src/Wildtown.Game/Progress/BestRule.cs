namespace Wildtown.Game.Progress;

/// <summary>Which win is the better one: the quicker, and at the same time (to the hundredth of a second) the one with more health left.</summary>
public static class BestRule
{
    public static bool Beats(float seconds, float health, LevelBest? best)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            return false;
        }

        if (best is null)
        {
            return true;
        }

        long mine = Hundredths(seconds);
        long theirs = Hundredths(best.Seconds);
        return mine < theirs || (mine == theirs && health > best.Health + 1e-4f);
    }

    // A tie is what the player sees as one: the same time on the panel.
    private static long Hundredths(float seconds) => (long)MathF.Round(seconds * 100f);
}
