namespace Wildtown.Game.Progress;

/// <summary>Every level played, counted: a run is a level whose play began, until it was won, lost or left.</summary>
public sealed class RunStats
{
    public int Runs;
    public int Wins;
    public int Losses;

    /// <summary>Play time over every run, seconds.</summary>
    public double SecondsPlayed;

    /// <summary>Wins since the last loss.</summary>
    public int Streak;

    /// <summary>The most wins in a row without a loss between them.</summary>
    public int BestStreak;
}
