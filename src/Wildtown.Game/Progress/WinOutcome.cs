namespace Wildtown.Game.Progress;

/// <summary>What a win did to the records: the stars it earned, whether it is the new best, and the best before it.</summary>
public sealed record WinOutcome(int Stars, bool NewBest, LevelBest? Before, LevelBest Best);
