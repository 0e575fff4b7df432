using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Physics;

namespace Wildtown.Packages.ThirdPerson;

/// <summary>Finds room for a figure: clear of the scene's static obstacles and of every other figure's body.</summary>
public static class Clearance
{
    private const float Step = 0.25f;
    private const float MaxSearch = 6f;
    private const int Directions = 16;

    /// <summary>Whether a circle of <paramref name="radius"/> at <paramref name="p"/> touches nothing but <paramref name="ignore"/>.</summary>
    public static bool IsClear(Vector3 p, float radius, GroundBody? ignore = null) =>
        !(ObstacleMap.Current?.IsBlocked(p, radius) ?? false) && !Runtime.Current.Physics.Bodies.Overlaps(p, radius, ignore);

    /// <summary>
    /// <paramref name="p"/> itself when it is clear, else the nearest clear spot on rings around it
    /// (within a few metres; <paramref name="p"/> again if none is).
    /// </summary>
    public static Vector3 Nearest(Vector3 p, float radius, GroundBody? ignore = null)
    {
        if (IsClear(p, radius, ignore))
        {
            return p;
        }

        for (float r = Step; r <= MaxSearch; r += Step)
        {
            for (int i = 0; i < Directions; i++)
            {
                float a = i * MathF.Tau / Directions;
                var q = p + new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
                if (IsClear(q, radius, ignore))
                {
                    return q;
                }
            }
        }

        return p;
    }
}
