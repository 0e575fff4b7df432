using Wildtown.Engine.Objects;

namespace Wildtown.Game.Actors;

/// <summary>
/// Where enemy beams aim on a player character: the point its builder made, the root's sixth
/// child (index 5), held here so no reader counts children.
/// </summary>
public sealed class AimPoint : Component
{
    public Transform Point = null!;

    /// <summary>The character's aim point, or none when it has none.</summary>
    public static Transform? Of(GameObject character) => character.GetComponent<AimPoint>()?.Point;
}
