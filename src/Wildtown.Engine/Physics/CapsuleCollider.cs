namespace Wildtown.Engine.Physics;

/// <summary>A capsule along the object's local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>Full height, end caps included.</summary>
    public float Height { get; set; } = 2f;
}
