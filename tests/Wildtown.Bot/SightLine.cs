using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Scenes.Gameplay;

namespace Wildtown.Bot;

/// <summary>
/// Whether the drawn view shows a point: nothing the camera draws opaque lies between the eye and
/// it. Opaque are the colliders of the scenery and of figures (the player's own layer aside), the
/// tree crowns (cones drawn without a collider), the player's own body and a wreck's thick smoke.
/// </summary>
public sealed class SightLine
{
    // How far apart the segment is probed inside a crown's box, metres.
    private const float CrownStep = 0.2f;

    // Smoke hides what lies behind at least this many dense puffs.
    private const int DenseSmoke = 3;

    private readonly List<Crown> _crowns = new();
    private readonly List<(Vector3 At, float Radius)> _puffs = new();

    public SightLine()
    {
        foreach (var go in Runtime.Current.FindObjects(o => o.Name == "Crown" && o.GetComponent<MeshRenderer>() is { Shape: PrimitiveShape.Cone }))
        {
            var t = go.Transform;
            var s = t.LocalScale;
            var c = t.Position;
            _crowns.Add(new Crown(new Vector2(c.X, c.Z), c.Y - (s.Y * 0.5f), c.Y + (s.Y * 0.5f), s.X * 0.5f));
        }
    }

    /// <summary>The crowns found in the scene (the tests place figures behind them).</summary>
    public int CrownCount => _crowns.Count;

    /// <summary>Takes in the frame's smoke: call once a frame before asking.</summary>
    public void Refresh()
    {
        _puffs.Clear();
        foreach (var ps in Runtime.Current.Registry.Span<ParticleSystem>())
        {
            if (ps.AliveCount == 0 || ps.GameObject.Name is not ("Smoke" or "Puff"))
            {
                continue;
            }

            foreach (var p in ps.Particles)
            {
                if (p.Color.A >= 0.45f)
                {
                    _puffs.Add((p.Position, p.Size * 0.5f));
                }
            }
        }
    }

    /// <summary>
    /// Whether <paramref name="point"/> shows from <paramref name="eye"/>; a collider of
    /// <paramref name="target"/> (the figure looked for) does not hide it, <paramref name="player"/>'s body does.
    /// </summary>
    public bool Clear(Vector3 eye, Vector3 point, Transform? target, GameObject? player)
    {
        if (InsideCrown(eye))
        {
            return false;
        }

        var to = point - eye;
        float length = to.Length();
        if (length < 1e-3f)
        {
            return true;
        }

        var dir = to / length;
        if (PhysicsQuery.Raycast(eye, dir, out var hit, length - 0.05f, ~(1 << LevelSpawner.PlayerLayer)) && (target is null || !hit.Transform.IsChildOf(target)))
        {
            return false;
        }

        foreach (var crown in _crowns)
        {
            if (crown.Meets(eye, point))
            {
                return false;
            }
        }

        if (player.IsAlive() && player.ActiveInHierarchy && (target is null || !ReferenceEquals(player.Transform, target)) && BodyMeets(player, eye, dir, length))
        {
            return false;
        }

        return !ThroughSmoke(eye, dir, length);
    }

    /// <summary>Whether the eye itself is inside a crown: the view is all leaves.</summary>
    public bool InsideCrown(Vector3 eye)
    {
        foreach (var crown in _crowns)
        {
            if (crown.Contains(eye))
            {
                return true;
            }
        }

        return false;
    }

    private static bool BodyMeets(GameObject player, Vector3 eye, Vector3 dir, float length)
    {
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        var box = player.GetComponent<Collider>() is { } c
            ? c.Bounds
            : Aabb.FromCenter(player.Transform.Position + new Vector3(0f, 0.9f, 0f), new Vector3(0.35f, 0.9f, 0.35f));
        return box.RayEntry(eye, inv, length) < length;
    }

    private bool ThroughSmoke(Vector3 eye, Vector3 dir, float length)
    {
        int dense = 0;
        foreach (var (at, r) in _puffs)
        {
            float along = Vector3.Dot(at - eye, dir);
            if (along > 0f && along < length && (eye + (dir * along) - at).LengthSquared() <= r * r && ++dense >= DenseSmoke)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>An upright cone: its axis on the ground, its base and tip heights, its base radius.</summary>
    private readonly record struct Crown(Vector2 Axis, float Base, float Tip, float Radius)
    {
        public bool Contains(Vector3 p)
        {
            if (p.Y < Base || p.Y > Tip)
            {
                return false;
            }

            float r = Radius * (Tip - p.Y) / (Tip - Base);
            return Vector2.DistanceSquared(new Vector2(p.X, p.Z), Axis) <= r * r;
        }

        public bool Meets(Vector3 a, Vector3 b)
        {
            // Only the stretch of the segment inside the crown's box is probed.
            var min = new Vector3(Axis.X - Radius, Base, Axis.Y - Radius);
            var max = new Vector3(Axis.X + Radius, Tip, Axis.Y + Radius);
            var d = b - a;
            float t0 = 0f, t1 = 1f;
            for (int i = 0; i < 3; i++)
            {
                float o = a[i], v = d[i];
                if (MathF.Abs(v) < 1e-6f)
                {
                    if (o < min[i] || o > max[i])
                    {
                        return false;
                    }

                    continue;
                }

                float ta = (min[i] - o) / v, tb = (max[i] - o) / v;
                t0 = MathF.Max(t0, MathF.Min(ta, tb));
                t1 = MathF.Min(t1, MathF.Max(ta, tb));
                if (t0 > t1)
                {
                    return false;
                }
            }

            float span = (t1 - t0) * d.Length();
            int steps = Math.Max(1, (int)MathF.Ceiling(span / CrownStep));
            for (int k = 0; k <= steps; k++)
            {
                if (Contains(a + (d * (t0 + ((t1 - t0) * k / steps)))))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
