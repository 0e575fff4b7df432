/*
 * Holds a box as a world-space centre, three turned axes and half extents, and answers point, ray
 * and segment queries from them. RefreshWorldShape derives these values and Bounds from the
 * transform, so a move shows up only after the next refresh. SegmentDistance builds on
 * ClosestPoint, and the accessors at the end hand the cached frame to other physics code.
 */
using System.Numerics;

namespace Wildtown.Engine.Physics;

/// <summary>An oriented box: <see cref="Size"/> around <see cref="Center"/> in the object's local space, turned and scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _axisX = Vector3.UnitX;
    private Vector3 _axisY = Vector3.UnitY;
    private Vector3 _axisZ = Vector3.UnitZ;
    private Vector3 _half;

    public Vector3 Size { get; set; } = Vector3.One;

    public override Vector3 ClosestPoint(Vector3 point)
    {
        // The offset is projected on each axis and clamped to the half extent, so a point inside
        // comes back as itself. With a half extent of 1, an offset of 3 becomes 1.
        var d = point - _center;
        return _center
            + (_axisX * Math.Clamp(Vector3.Dot(d, _axisX), -_half.X, _half.X))
            + (_axisY * Math.Clamp(Vector3.Dot(d, _axisY), -_half.Y, _half.Y))
            + (_axisZ * Math.Clamp(Vector3.Dot(d, _axisZ), -_half.Z, _half.Z));
    }

    internal override void RefreshWorldShape()
    {
        var t = Transform;
        var rot = t.Rotation;
        _center = t.TransformPoint(Center);
        _axisX = Vector3.Transform(Vector3.UnitX, rot);
        _axisY = Vector3.Transform(Vector3.UnitY, rot);
        _axisZ = Vector3.Transform(Vector3.UnitZ, rot);
        // Abs keeps the half extents non-negative under a mirrored scale; Math.Clamp in
        // ClosestPoint throws when its minimum exceeds its maximum.
        _half = Vector3.Abs(Size * t.LossyScale) * 0.5f;
        // Each axis adds its share: half extents of 1 turned 45 degrees about Y reach about 1.41
        // along world X and Z.
        var extent = (Vector3.Abs(_axisX) * _half.X) + (Vector3.Abs(_axisY) * _half.Y) + (Vector3.Abs(_axisZ) * _half.Z);
        Bounds = Aabb.FromCenter(_center, extent);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var d = origin - _center;
        // The box is the overlap of three slabs: enter is the latest entry, exit the earliest
        // exit, and the ray misses once enter passes exit. From 3 units left of a box with half
        // extent 1, heading along +X, enter is 2, exit 4 and the normal -X.
        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            var axis = Axis(i);
            float half = Half(i);
            float o = Vector3.Dot(d, axis);
            float dir = Vector3.Dot(direction, axis);
            // Parallel to this slab, the ray lies between its faces for its whole length or
            // misses.
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (o < -half || o > half)
                {
                    return false;
                }

                continue;
            }

            float t1 = (-half - o) / dir;
            float t2 = (half - o) / dir;
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > enter)
            {
                enter = t1;
                enterAxis = i;
                enterSign = sign;
            }

            exit = MathF.Min(exit, t2);
            if (enter > exit)
            {
                return false;
            }
        }

        // A ray that starts inside the box (or never enters through a face) reports nothing.
        if (enterAxis < 0 || enter < 0f || enter > maxDistance)
        {
            return false;
        }

        distance = enter;
        normal = Axis(enterAxis) * enterSign;
        return true;
    }

    internal override float SegmentDistance(Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onShape)
    {
        // Alternating projections between two convex sets close in on their nearest pair;
        // starting from the segment point nearest the centre, a few rounds are plenty here.
        var s = ShapeMath.ClosestOnSegment(a, b, _center);
        var p = ClosestPoint(s);
        for (int i = 0; i < 6; i++)
        {
            var s2 = ShapeMath.ClosestOnSegment(a, b, p);
            var p2 = ClosestPoint(s2);
            bool settled = (s2 - s).LengthSquared() < 1e-10f;
            s = s2;
            p = p2;
            if (settled)
            {
                break;
            }
        }

        onSegment = s;
        onShape = p;
        return (s - p).Length();
    }

    internal Vector3 WorldCenter => _center;

    internal Vector3 HalfExtents => _half;

    internal Vector3 Axis(int i) => i switch { 0 => _axisX, 1 => _axisY, _ => _axisZ };

    internal float Half(int i) => i switch { 0 => _half.X, 1 => _half.Y, _ => _half.Z };
}
