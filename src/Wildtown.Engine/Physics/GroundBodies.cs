using System.Numerics;
using Wildtown.Engine.Hosting;

namespace Wildtown.Engine.Physics;

/// <summary>
/// Keeps the runtime's <see cref="GroundBody"/> footprints apart: once a frame, after the
/// updates and before trigger contacts, every overlapping pair is pushed apart along the line
/// between them (two passes, so a body squeezed between two others settles), and a pushed body
/// is then kept out of the static scenery by <see cref="StaticConstraint"/>.
/// </summary>
public sealed class GroundBodies
{
    private const int Passes = 2;

    private readonly Runtime _runtime;

    internal GroundBodies(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Where a circle of a radius may stand, given where it was pushed: the scene's static
    /// obstacles (buildings, benches) set this, so a shove never puts a figure inside a wall.
    /// </summary>
    public Func<Vector3, float, Vector3>? StaticConstraint { get; set; }

    /// <summary>Pushes overlapping bodies apart; the frame step calls it.</summary>
    public void Separate()
    {
        var bodies = _runtime.Registry.Span<GroundBody>();
        for (int pass = 0; pass < Passes; pass++)
        {
            for (int i = 0; i < bodies.Length; i++)
            {
                var a = bodies[i];
                if (!a.IsLive)
                {
                    continue;
                }

                for (int j = i + 1; j < bodies.Length; j++)
                {
                    var b = bodies[j];
                    if (b.IsLive && (!a.Immovable || !b.Immovable))
                    {
                        Resolve(a, b);
                    }
                }
            }
        }
    }

    /// <summary>Whether a circle at <paramref name="p"/> would overlap a live body other than <paramref name="ignore"/>.</summary>
    public bool Overlaps(Vector3 p, float radius, GroundBody? ignore = null)
    {
        foreach (var body in _runtime.Registry.Span<GroundBody>())
        {
            if (body != ignore && body.IsLive && body.Penetration(p, radius, out _) > 1e-4f)
            {
                return true;
            }
        }

        return false;
    }

    private void Resolve(GroundBody a, GroundBody b)
    {
        // Rectangles are pushed only by circles here: two rectangles never push each other.
        if (a.IsBox && b.IsBox)
        {
            return;
        }

        var (circle, other) = a.IsBox ? (b, a) : (a, b);
        var pc = circle.Transform.Position;
        float depth = other.Penetration(pc, circle.Radius, out var normal);
        if (depth <= 0f)
        {
            return;
        }

        // normal points from the other body towards the circle.
        float wc = circle.Immovable ? 0f : 1f / circle.Weight;
        float wo = other.Immovable || other.IsBox ? 0f : 1f / other.Weight;
        float sum = wc + wo;
        if (sum <= 0f)
        {
            return;
        }

        Move(circle, normal * (depth * wc / sum));
        Move(other, -normal * (depth * wo / sum));
    }

    private void Move(GroundBody body, Vector3 offset)
    {
        if (offset.LengthSquared() < 1e-12f)
        {
            return;
        }

        var p = body.Transform.Position + offset;
        if (StaticConstraint is { } keep && !body.IsBox)
        {
            p = keep(p, body.Radius) with { Y = p.Y };
        }

        body.Transform.Position = p;
    }
}
