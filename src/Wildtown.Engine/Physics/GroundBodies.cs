using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;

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
            if (body != ignore && body.IsLive && Penetration(p, radius, body, out _) > 1e-4f)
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
        float depth = Penetration(pc, circle.Radius, other, out var normal);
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

    /// <summary>How deep a circle reaches into a body, and the ground direction that takes it out.</summary>
    private static float Penetration(Vector3 p, float radius, GroundBody body, out Vector3 normal)
    {
        var centre = body.Transform.Position;
        if (!body.IsBox)
        {
            var d = (p - centre).Flat();
            float dist = d.Length();
            float depth = radius + body.Radius - dist;
            // Two bodies on the same spot part along a fixed axis rather than not at all.
            normal = dist > 1e-5f ? d / dist : Vector3.UnitX;
            return depth;
        }

        // The circle's centre in the rectangle's frame (yaw only).
        var forward = body.Transform.Forward.Flat().NormalizedOrZero();
        if (forward == Vector3.Zero)
        {
            forward = Vector3.UnitZ;
        }

        var right = new Vector3(forward.Z, 0f, -forward.X);
        var rel = (p - centre).Flat();
        float lx = Vector3.Dot(rel, right);
        float lz = Vector3.Dot(rel, forward);
        float hx = body.Size.X * 0.5f;
        float hz = body.Size.Y * 0.5f;
        float cx = Math.Clamp(lx, -hx, hx);
        float cz = Math.Clamp(lz, -hz, hz);
        float dx = lx - cx;
        float dz = lz - cz;
        float outside = MathF.Sqrt((dx * dx) + (dz * dz));
        if (outside > 1e-5f)
        {
            normal = ((right * dx) + (forward * dz)) / outside;
            return radius - outside;
        }

        // The centre is inside: leave by the nearest side.
        float toX = hx - MathF.Abs(lx);
        float toZ = hz - MathF.Abs(lz);
        if (toX < toZ)
        {
            normal = right * (lx < 0f ? -1f : 1f);
            return radius + toX;
        }

        normal = forward * (lz < 0f ? -1f : 1f);
        return radius + toZ;
    }
}
