namespace Wildtown.Game.Progress;

/// <summary>A level's personal best at one difficulty: the quickest win (ties go to more health left), when it was set, and the most stars any win earned.</summary>
public sealed class LevelBest
{
    public int Mode;
    public int Level;
    public string Difficulty = RecordDifficulty.Normal;

    /// <summary>Play time of the winning run, seconds (the clock stands while paused).</summary>
    public float Seconds;

    /// <summary>Health left at the win, 0 to 1 (full where the mode keeps no health).</summary>
    public float Health;

    /// <summary>The day the best was set, yyyy-MM-dd (the player's own calendar).</summary>
    public string Date = string.Empty;

    /// <summary>The most stars a win of this level has earned, whichever run it was.</summary>
    public int Stars;

    public int Wins;
}
