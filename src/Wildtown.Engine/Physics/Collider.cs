using System.Numerics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Physics;

/// <summary>A collision volume. Trigger colliders report contacts instead of blocking.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }
}
