namespace Wildtown.Game.Progress;

/// <summary>The free roam has no win: its records are the longest run and the most destroyed in one.</summary>
public sealed class FreeRoamBest
{
    public int Mode;
    public int Level;
    public string Difficulty = RecordDifficulty.Normal;
    public float LongestSeconds;
    public int MostDestroyed;
    public string Date = string.Empty;
}
