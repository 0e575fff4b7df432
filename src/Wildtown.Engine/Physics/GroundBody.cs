using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Physics;

/// <summary>
/// A figure's footprint on the ground, for keeping bodies out of each other: a circle (people,
/// animals) or, when <see cref="Size"/> is set, a rectangle turned with its object (cars, wrecks).
/// After each frame's updates overlapping bodies are pushed apart; the lighter gives way more,
/// and an immovable body (a wreck, a driving car) only pushes.
/// </summary>
public sealed class GroundBody : Behaviour
{
    private float _weight = 1f;

    /// <summary>Radius of a circle body, metres.</summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>Width (local x) and length (local z) of a rectangle body; zero for a circle.</summary>
    public Vector2 Size { get; set; }

    /// <summary>How hard the body is to shove; bodies share a push in inverse proportion to it.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Never pushed by others (it still pushes them).</summary>
    public bool Immovable { get; set; }

    public bool IsBox => Size.X > 0f && Size.Y > 0f;

    /// <summary>Active, enabled and not destroyed: it takes part in the frame's separation.</summary>
    internal bool IsLive => !DestroyedFlag && Enabled && GameObject.ActiveInHierarchyCached;

    /// <summary>Distance from a circle at <paramref name="p"/> to this body's edge; below 0 when they overlap.</summary>
    public float Gap(Vector3 p, float radius) => -Penetration(p, radius, out _);

    /// <summary>The point of this body's edge nearest to <paramref name="p"/>, on the ground.</summary>
    public Vector3 NearestPoint(Vector3 p)
    {
        float depth = Penetration(p, 0f, out var normal);
        return p.Flat() + (normal * depth);
    }

    /// <summary>How deep a circle reaches into a body, and the ground direction that takes it out.</summary>
    internal float Penetration(Vector3 p, float radius, out Vector3 normal)
    {
        var centre = Transform.Position;
        if (!IsBox)
        {
            var d = (p - centre).Flat();
            float dist = d.Length();
            float depth = radius + Radius - dist;
            // Two bodies on the same spot part along a fixed axis rather than not at all.
            normal = dist > 1e-5f ? d / dist : Vector3.UnitX;
            return depth;
        }

        // The circle's centre in the rectangle's frame (yaw only).
        var forward = Transform.Forward.Flat().NormalizedOrZero();
        if (forward == Vector3.Zero)
        {
            forward = Vector3.UnitZ;
        }

        var right = new Vector3(forward.Z, 0f, -forward.X);
        var rel = (p - centre).Flat();
        float lx = Vector3.Dot(rel, right);
        float lz = Vector3.Dot(rel, forward);
        float hx = Size.X * 0.5f;
        float hz = Size.Y * 0.5f;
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

    protected internal override void OnAttached() => Runtime.Registry.Add(this);

    protected internal override void OnDetached() => Runtime.Registry.Remove(this);
}
