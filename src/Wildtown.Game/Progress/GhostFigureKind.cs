namespace Wildtown.Game.Progress;

/// <summary>Which of the player's characters a ghost sample shows, if any (between the hand-over's two).</summary>
public enum GhostFigureKind : byte
{
    None = 0,
    Human = 1,
    Deer = 2,
    Hunter = 3,
}
