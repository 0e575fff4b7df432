using System.Globalization;
using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Bot;

/// <summary>Sizes and distances on the ground the bots judge by.</summary>
public static class BotGeometry
{
    public static float YawOf(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * Euler.Rad2Deg;

    /// <summary>Distance on the ground from a point to the side of a box standing at a pose.</summary>
    public static float GapToBox(Vector3 p, Vector3 at, Quaternion rotation, Vector3 size)
    {
        var local = Vector3.Transform((p - at).Flat(), Quaternion.Inverse(rotation));
        float dx = MathF.Max(0f, MathF.Abs(local.X) - (size.X * 0.5f));
        float dz = MathF.Max(0f, MathF.Abs(local.Z) - (size.Z * 0.5f));
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    /// <summary>A figure's footprint radius.</summary>
    public static float Radius(GameObject body) => body.GetComponent<GroundBody>()?.Radius ?? 0.35f;

    public static float RunSpeed(Transform me) => me.GetComponent<CharacterMotor>()?.RunSpeed ?? 5f;

    public static string Describe(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);
}
