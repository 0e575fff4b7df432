using System.Numerics;

namespace Wildtown.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Aabb
{
    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public Vector3 Center => (Min + Max) * 0.5f;

    public static Aabb Empty => new(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));

    public static Aabb FromCenter(Vector3 center, Vector3 halfExtents) => new(center - halfExtents, center + halfExtents);

    public Aabb Union(in Aabb other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public bool SameAs(in Aabb other) => Min == other.Min && Max == other.Max;

    /// <summary>Entry distance of a ray (direction given as its reciprocal), or +∞ if it misses within <paramref name="maxDistance"/>.</summary>
    public float RayEntry(Vector3 origin, Vector3 inverseDirection, float maxDistance)
    {
        var t1 = (Min - origin) * inverseDirection;
        var t2 = (Max - origin) * inverseDirection;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        float enter = MathF.Max(MathF.Max(Fix(lo.X, true), Fix(lo.Y, true)), MathF.Max(Fix(lo.Z, true), 0f));
        float exit = MathF.Min(MathF.Min(Fix(hi.X, false), Fix(hi.Y, false)), MathF.Min(Fix(hi.Z, false), maxDistance));
        return enter <= exit ? enter : float.PositiveInfinity;
    }

    // 0 × ∞ (a ray lying in a slab's plane) gives NaN; treat that slab as not limiting.
    private static float Fix(float v, bool lower) => float.IsNaN(v) ? (lower ? float.NegativeInfinity : float.PositiveInfinity) : v;
}
