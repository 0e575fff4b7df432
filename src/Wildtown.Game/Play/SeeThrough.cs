using Wildtown.Engine.Objects;

namespace Wildtown.Game.Play;

/// <summary>
/// Marks a piece of solid scenery (a trunk, a pole) that the camera draws faded when it is in
/// the way, rather than coming in front of it: it is too slight to be worth the jump.
/// </summary>
public sealed class SeeThrough : Behaviour
{
}
