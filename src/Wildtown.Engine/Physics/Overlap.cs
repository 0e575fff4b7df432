/*
 * Decides whether two collider volumes touch from their cached world shapes, so callers must
 * refresh those first. A sphere is handled as a zero-length segment and a capsule as its core
 * segment: Test asks the other collider for its distance to that segment and compares it with the
 * radius. Two boxes go to Boxes, which looks for an axis that separates them. Bare contact counts
 * as touching.
 */
using System.Numerics;

namespace Wildtown.Engine.Physics;

/// <summary>Whether two collider volumes touch, from their last refreshed world shapes.</summary>
internal static class Overlap
{
    public static bool Test(Collider a, Collider b)
    {
        switch (a)
        {
            case SphereCollider s:
                s.GetWorld(out var c, out float r);
                return b.SegmentDistance(c, c, out _, out _) <= r;
            case CapsuleCollider cap:
                cap.GetWorld(out var p, out var q, out float cr);
                return b.SegmentDistance(p, q, out _, out _) <= cr;
            case BoxCollider box when b is BoxCollider other:
                return Boxes(box, other);
            default:
                return b is BoxCollider ? Test(b, a) : false;
        }
    }

    /// <summary>Separating-axis test of two oriented boxes: 3 + 3 face axes and 9 edge cross products.</summary>
    private static bool Boxes(BoxCollider a, BoxCollider b)
    {
        // Entry i * 3 + j is the dot product of a's axis i and b's axis j, which expresses b's
        // axes in a's frame.
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        var t = b.WorldCenter - a.WorldCenter;
        var ta = new Vector3(Vector3.Dot(t, a.Axis(0)), Vector3.Dot(t, a.Axis(1)), Vector3.Dot(t, a.Axis(2)));
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                r[(i * 3) + j] = Vector3.Dot(a.Axis(i), b.Axis(j));
                // The margin covers nearly parallel edges, whose cross product is close to zero:
                // without it, rounding could report a gap between touching boxes.
                absR[(i * 3) + j] = MathF.Abs(r[(i * 3) + j]) + 1e-6f;
            }
        }

        var ea = a.HalfExtents;
        var eb = b.HalfExtents;
        for (int i = 0; i < 3; i++)
        {
            float ra = Get(ea, i);
            float rb = (eb.X * absR[i * 3]) + (eb.Y * absR[(i * 3) + 1]) + (eb.Z * absR[(i * 3) + 2]);
            // A gap shows when the centres lie further apart along the axis than both reaches
            // together: for aligned boxes with half extents of 1, 2.5 separates them and 1.9 does
            // not.
            if (MathF.Abs(Get(ta, i)) > ra + rb)
            {
                return false;
            }
        }

        for (int j = 0; j < 3; j++)
        {
            float ra = (ea.X * absR[j]) + (ea.Y * absR[3 + j]) + (ea.Z * absR[6 + j]);
            float rb = Get(eb, j);
            float proj = (ta.X * r[j]) + (ta.Y * r[3 + j]) + (ta.Z * r[6 + j]);
            if (MathF.Abs(proj) > ra + rb)
            {
                return false;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            // The two axes other than i span the box's reach along the cross product; i = 1 gives
            // 2 and 0.
            int i1 = (i + 1) % 3;
            int i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3;
                int j2 = (j + 2) % 3;
                float ra = (Get(ea, i1) * absR[(i2 * 3) + j]) + (Get(ea, i2) * absR[(i1 * 3) + j]);
                float rb = (Get(eb, j1) * absR[(i * 3) + j2]) + (Get(eb, j2) * absR[(i * 3) + j1]);
                float proj = (Get(ta, i2) * r[(i1 * 3) + j]) - (Get(ta, i1) * r[(i2 * 3) + j]);
                if (MathF.Abs(proj) > ra + rb)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static float Get(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
