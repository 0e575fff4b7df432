using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Physics;

/// <summary>Marks its object as one body: colliders beneath it report the body's object in hits.</summary>
public sealed class Rigidbody : Behaviour
{
    public bool IsKinematic { get; set; } = true;
}
