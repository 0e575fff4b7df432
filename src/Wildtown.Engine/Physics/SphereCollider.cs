/*
 * Answers closest-point, ray and segment queries against a sphere held in world space.
 * RefreshWorldShape turns the local centre, radius and scale into the cached world values the
 * queries read, so a change shows up after the next refresh.
 */
using System.Numerics;

namespace Wildtown.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _worldCenter;
    private float _worldRadius;

    public float Radius { get; set; } = 0.5f;

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var d = point - _worldCenter;
        float len = d.Length();
        // The comparison also guards the division: at the centre len is 0, which never exceeds the
        // radius, so the point comes back unchanged.
        return len <= _worldRadius ? point : _worldCenter + (d * (_worldRadius / len));
    }

    internal override void RefreshWorldShape()
    {
        var t = Transform;
        _worldCenter = t.TransformPoint(Center);
        _worldRadius = MathF.Abs(Radius) * ShapeMath.MaxAbs(t.LossyScale);
        Bounds = Aabb.FromCenter(_worldCenter, new Vector3(_worldRadius));
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = default;
        if (!ShapeMath.RaySphere(origin, direction, _worldCenter, _worldRadius, maxDistance, out distance))
        {
            return false;
        }

        normal = Vector3.Normalize(origin + (direction * distance) - _worldCenter);
        return true;
    }

    internal override float SegmentDistance(Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onShape)
    {
        onSegment = ShapeMath.ClosestOnSegment(a, b, _worldCenter);
        var d = onSegment - _worldCenter;
        float len = d.Length();
        onShape = len > 1e-6f ? _worldCenter + (d * (MathF.Min(len, _worldRadius) / len)) : _worldCenter;
        // Negative when the segment's nearest point lies inside. With radius 2, a point 5 from the
        // centre gives 3, and one 1 away gives -1.
        return len - _worldRadius;
    }

    internal void GetWorld(out Vector3 center, out float radius)
    {
        center = _worldCenter;
        radius = _worldRadius;
    }
}
