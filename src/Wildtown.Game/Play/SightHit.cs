namespace Wildtown.Game.Play;

/// <summary>
/// One thing a line of sight crosses (or a sphere meets): what it is, how far along the line,
/// and how much of what lies behind it it hides as it is drawn now (0 clear, 1 solid).
/// </summary>
public readonly record struct SightHit(Engine.Objects.GameObject Thing, SightKind Kind, float Distance, float Opacity);
