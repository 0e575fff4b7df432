/*
 * Geometry for shape tests: nearest points on one or two segments, a ray's entry distance into a
 * sphere, and small vector helpers. Each method works only from its arguments and keeps no state,
 * so calls can come in any order. Tiny lengths are tested before dividing, so a segment shrunk to
 * a point still gives a usable answer.
 */
using System.Numerics;

namespace Wildtown.Engine.Physics;

/// <summary>Closest-point helpers shared by the collider shapes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// A vector no longer than 1e-6 has no reliable direction, so it yields +Y instead of dividing
    /// by near zero.
    /// </summary>
    public static Vector3 NormalizedOrUp(this Vector3 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.UnitY;
    }

    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f)
        {
            return a;
        }

        // Projects p onto the line as a fraction of ab, then clamps to the ends: a=(0,0,0),
        // b=(4,0,0), p=(6,1,0) gives 24/16, clamped to 1, so b.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>Nearest points of two segments p1–q1 and p2–q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a < 1e-12f && e < 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        if (a < 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = (a * e) - (b * b);
                // A denom near zero means parallel segments, where s may start anywhere, so 0 is
                // taken.
                s = denom > 1e-12f ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                // Once t is clamped to an end of the second segment, s must be solved again for
                // that fixed point.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    /// <summary>Ray against a sphere; false when the ray starts inside or misses.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, float maxDistance, out float t)
    {
        // Solves the quadratic with no dir² term, so dir must be unit length. From (0,0,-5) along
        // +Z at a unit sphere on the origin: c=24, b=-5, disc=1, t=4.
        t = 0f;
        var oc = origin - center;
        float c = oc.LengthSquared() - (radius * radius);
        if (c <= 0f)
        {
            return false;
        }

        float b = Vector3.Dot(oc, dir);
        if (b > 0f)
        {
            return false;
        }

        float disc = (b * b) - c;
        if (disc < 0f)
        {
            return false;
        }

        t = -b - MathF.Sqrt(disc);
        return t <= maxDistance;
    }
}
