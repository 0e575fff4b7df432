using System.Numerics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Physics;

/// <summary>The nearest thing a ray met.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; set; }

    public Vector3 Normal { get; set; }

    public float Distance { get; set; }

    public Collider Collider { get; set; }

    /// <summary>The rigid body's object if the collider belongs to one, else the collider's object.</summary>
    public readonly Transform Transform => Collider.GetComponentInParent<Rigidbody>(true)?.Transform ?? Collider.Transform;

    public readonly Rigidbody? Rigidbody => Collider.GetComponentInParent<Rigidbody>(true);
}
