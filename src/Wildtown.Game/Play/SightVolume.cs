using System.Numerics;
using Wildtown.Engine.Objects;

namespace Wildtown.Game.Play;

/// <summary>
/// A volume only the view meets: a crown, a traffic light, a wreck, a column of smoke. It is no
/// collider, so no ray, body, trigger or path of play knows it is there; <see cref="Sight"/> reads
/// it. Its shape is <see cref="Size"/> about <see cref="Center"/> in the object's space (a unit
/// primitive's volume is the shape drawn), so it follows the object's pose and scale.
/// </summary>
public sealed class SightVolume : Behaviour
{
    public SightKind Kind { get; set; } = SightKind.Foliage;

    public SightShape Shape { get; set; } = SightShape.Box;

    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Center { get; set; }

    /// <summary>For smoke: how much of the view one metre of it hides (0 clear).</summary>
    public float DensityPerMetre { get; set; }

    /// <summary>The object drawn for this volume (faded when it is in the way); its own object when unset.</summary>
    public GameObject? Drawn { get; set; }

    public GameObject Thing => Drawn ?? GameObject;

    internal bool IsLive => this.IsAlive() && Enabled && GameObject.ActiveInHierarchy;

    /// <summary>World centre and half extents along the object's axes (upright shapes ignore its tilt).</summary>
    internal (Vector3 Centre, Vector3 Half, Quaternion Rotation) World()
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var centre = t.Position + Vector3.Transform(Center * t.LossyScale, t.Rotation);
        return (centre, Size * scale * 0.5f, t.Rotation);
    }

    /// <summary>Distance from a point to the volume; 0 inside.</summary>
    internal float Distance(Vector3 p)
    {
        var (c, h, rot) = World();
        if (Shape == SightShape.Box)
        {
            var local = Vector3.Transform(p - c, Quaternion.Inverse(rot));
            var outside = Vector3.Max(Vector3.Abs(local) - h, Vector3.Zero);
            return outside.Length();
        }

        float r = new Vector2(p.X - c.X, p.Z - c.Z).Length();
        float y = p.Y - c.Y;
        float radius = MathF.Max(h.X, h.Z);
        if (Shape == SightShape.Cylinder)
        {
            return new Vector2(MathF.Max(r - radius, 0f), MathF.Max(MathF.Abs(y) - h.Y, 0f)).Length();
        }

        // The cone's half section: the triangle (0, -h), (radius, -h), (0, h) in (r, y).
        float height = 2f * h.Y;
        if (y >= -h.Y && y <= h.Y && r <= radius * (h.Y - y) / height)
        {
            return 0f;
        }

        var q = new Vector2(r, y);
        float bottom = y < -h.Y ? DistanceToSegment(q, new Vector2(0f, -h.Y), new Vector2(radius, -h.Y)) : float.MaxValue;
        float slant = DistanceToSegment(q, new Vector2(radius, -h.Y), new Vector2(0f, h.Y));
        return MathF.Min(bottom, slant);
    }

    /// <summary>Where along a unit ray the volume first is, and how far the ray runs inside it, up to <paramref name="length"/>.</summary>
    internal bool Crossing(Vector3 origin, Vector3 dir, float length, out float enter, out float inside)
    {
        enter = 0f;
        inside = 0f;

        // Marching by the distance to a convex volume never steps through it.
        float t = 0f;
        for (int i = 0; i < 48 && t <= length; i++)
        {
            float d = Distance(origin + (dir * t));
            if (d < 0.01f)
            {
                enter = t;
                inside = InsideLength(origin, dir, t, length);
                return true;
            }

            t += d;
        }

        return false;
    }

    // From the entry on, in steps: the length of the line that stays inside (for smoke's density).
    private float InsideLength(Vector3 origin, Vector3 dir, float from, float length)
    {
        const float Step = 0.2f;
        float inside = 0f;
        for (float t = from; t < length; t += Step)
        {
            if (Distance(origin + (dir * (t + (Step / 2f)))) <= 0f)
            {
                inside += MathF.Min(Step, length - t);
            }
            else if (inside > 0f)
            {
                break;
            }
        }

        return inside;
    }

    /// <summary>A box round the volume, for a quick first test.</summary>
    internal (Vector3 Min, Vector3 Max) Bounds()
    {
        var (c, h, rot) = World();
        Vector3 extent;
        if (Shape == SightShape.Box)
        {
            var ax = Vector3.Abs(Vector3.Transform(Vector3.UnitX, rot)) * h.X;
            var ay = Vector3.Abs(Vector3.Transform(Vector3.UnitY, rot)) * h.Y;
            var az = Vector3.Abs(Vector3.Transform(Vector3.UnitZ, rot)) * h.Z;
            extent = ax + ay + az;
        }
        else
        {
            float radius = MathF.Max(h.X, h.Z);
            extent = new Vector3(radius, h.Y, radius);
        }

        return (c - extent, c + extent);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float u = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * u));
    }

    protected override void OnAttached() => Runtime.Registry.Add(this);

    protected override void OnDetached() => Runtime.Registry.Remove(this);
}
