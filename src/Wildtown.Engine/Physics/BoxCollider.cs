using System.Numerics;

namespace Wildtown.Engine.Physics;

/// <summary>An oriented box, <see cref="Size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}
