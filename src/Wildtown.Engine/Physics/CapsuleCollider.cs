/*
 * Reduces a capsule to a world-space core segment and one radius, so that its queries become
 * questions about distance to that segment. RefreshWorldShape sets both from the transform, and
 * the queries use them until the next refresh. The overlap test reads them through GetWorld.
 */
using System.Numerics;

namespace Wildtown.Engine.Physics;

/// <summary>A capsule along the object's local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _a;
    private Vector3 _b;
    private float _worldRadius;

    public float Radius { get; set; } = 0.5f;

    /// <summary>Full height, end caps included.</summary>
    public float Height { get; set; } = 2f;

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var c = ShapeMath.ClosestOnSegment(_a, _b, point);
        var d = point - c;
        float len = d.Length();
        return len <= _worldRadius ? point : c + (d * (_worldRadius / len));
    }

    internal override void RefreshWorldShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        // The cross-section stays round, so the larger of the X and Z scales counts.
        _worldRadius = MathF.Abs(Radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        // Half the core is what remains after the caps: height 2 with radius 0.5 at scale 1 gives
        // 0.5. A capsule too short for its caps gets 0, and both ends meet as a sphere.
        float half = MathF.Max(0f, (MathF.Abs(Height * scale.Y) * 0.5f) - _worldRadius);
        var center = t.TransformPoint(Center);
        var axis = Vector3.Transform(Vector3.UnitY, t.Rotation) * half;
        _a = center - axis;
        _b = center + axis;
        var r = new Vector3(_worldRadius);
        Bounds = new Aabb(Vector3.Min(_a, _b) - r, Vector3.Max(_a, _b) + r);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float r = _worldRadius;
        var nearest = ShapeMath.ClosestOnSegment(_a, _b, origin);
        if ((origin - nearest).LengthSquared() <= r * r)
        {
            return false;
        }

        // The side of the cylinder first, then the two end spheres; the nearest entry wins.
        float best = float.PositiveInfinity;
        var ba = _b - _a;
        var oa = origin - _a;
        float baba = ba.LengthSquared();
        if (baba > 1e-12f)
        {
            float bard = Vector3.Dot(ba, direction);
            float baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(direction, oa);
            float oaoa = oa.LengthSquared();
            // Quadratic for the endless cylinder around the core, scaled by baba so the axis needs
            // no normalizing. With a unit direction, qa nears 0 when the ray runs along the axis;
            // the side is then skipped and the end spheres decide.
            float qa = baba - (bard * bard);
            float qb = (baba * rdoa) - (baoa * bard);
            float qc = (baba * oaoa) - (baoa * baoa) - (r * r * baba);
            float h = (qb * qb) - (qa * qc);
            if (qa > 1e-12f && h >= 0f)
            {
                float t = (-qb - MathF.Sqrt(h)) / qa;
                // y / baba is the fraction along the core, so hits outside 0 to baba are left to
                // the caps.
                float y = baoa + (t * bard);
                if (t >= 0f && y > 0f && y < baba)
                {
                    best = t;
                }
            }
        }

        if (ShapeMath.RaySphere(origin, direction, _a, r, maxDistance, out float ta) && ta < best)
        {
            best = ta;
        }

        if (ShapeMath.RaySphere(origin, direction, _b, r, maxDistance, out float tb) && tb < best)
        {
            best = tb;
        }

        if (best > maxDistance)
        {
            return false;
        }

        distance = best;
        var p = origin + (direction * best);
        normal = (p - ShapeMath.ClosestOnSegment(_a, _b, p)).NormalizedOrUp();
        return true;
    }

    /// <summary>
    /// The result is negative inside, down to minus the radius when the segment crosses the core.
    /// Inside, onShape equals onSegment; on the core itself it falls back to the core point, which
    /// avoids dividing by zero.
    /// </summary>
    internal override float SegmentDistance(Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onShape)
    {
        ShapeMath.ClosestSegmentSegment(a, b, _a, _b, out onSegment, out var core);
        var d = onSegment - core;
        float len = d.Length();
        onShape = len > 1e-6f ? core + (d * (MathF.Min(len, _worldRadius) / len)) : core;
        return len - _worldRadius;
    }

    internal void GetWorld(out Vector3 a, out Vector3 b, out float radius)
    {
        a = _a;
        b = _b;
        radius = _worldRadius;
    }
}
