namespace Wildtown.Game.Play;

/// <summary>One thing a level's win counts: a kind, and how many (all the level holds when <see cref="Count"/> is unset).</summary>
public readonly record struct WinGoal(WinKind Kind, int? Count = null);
