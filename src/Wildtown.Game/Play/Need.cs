namespace Wildtown.Game.Play;

/// <summary>
/// A step still to take towards the win: how many of a kind are left, and whether the step
/// is there to call the hunter (cars or people the gun comes after) rather than to count.
/// </summary>
public readonly record struct Need(WinKind Kind, int Left, bool ForTheHunter = false);
