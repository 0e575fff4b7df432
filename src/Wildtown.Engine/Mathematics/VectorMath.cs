/*
 * Adds direction, normalising and stepping helpers for vectors and rotations; the stepping ones
 * move by at most the given limit and end at the target instead of overshooting it.
 */
using System.Numerics;

namespace Wildtown.Engine.Mathematics;

public static class VectorMath
{
    public static Vector3 Forward => Vector3.UnitZ;
    public static Vector3 Right => Vector3.UnitX;
    public static Vector3 Up => Vector3.UnitY;

    public static Vector3 NormalizedOrZero(this Vector3 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.Zero;
    }

    public static Vector3 Flat(this Vector3 v) => new(v.X, 0f, v.Z);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        // The tiny-length test also keeps d / len from dividing by zero.
        return len <= maxDelta || len < 1e-6f ? target : current + (d / len * maxDelta);
    }

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        // q and -q are the same rotation, so the sign of the dot product is dropped before it
        // becomes an angle.
        float dot = Math.Clamp(MathF.Abs(Quaternion.Dot(from, to)), 0f, 1f);
        float angle = 2f * MathF.Acos(dot) * Euler.Rad2Deg;
        if (angle < 1e-4f)
        {
            return to;
        }

        // Rotations 90 degrees apart with a limit of 30 give a fraction of 1/3.
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }
}
