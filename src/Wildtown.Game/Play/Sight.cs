using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Actors;

namespace Wildtown.Game.Play;

/// <summary>
/// What hides what from the player's camera: the scenery's colliders (buildings, trunks, poles),
/// the volumes only the view meets (crowns, traffic lights, wrecks, wreck smoke while it is
/// dense), the figures and cars, and the player's own character. Each thing hides as much as it
/// is drawn: a figure or crown the camera has faded lets most of the view through. The camera
/// frames itself by it, and a player model that may know only what is on screen reads it.
/// </summary>
public static class Sight
{
    /// <summary>A line is clear while less than this share of what lies behind it is hidden.</summary>
    public const float ClearBelow = 0.5f;

    private const int MaxCrossings = 24;
    private const float Step = 0.02f;

    [ThreadStatic]
    private static List<SightHit>? _scratch;

    [ThreadStatic]
    private static List<Collider>? _overlaps;

    /// <summary>Whether the segment from <paramref name="from"/> (the eye) to <paramref name="to"/> is clear, leaving out <paramref name="ignore"/> and its parts.</summary>
    public static bool IsClear(Vector3 from, Vector3 to, GameObject? ignore = null) => Opacity(from, to, ignore) < ClearBelow;

    /// <summary>How much of the view along the segment is hidden: 0 clear, 1 solid.</summary>
    public static float Opacity(Vector3 from, Vector3 to, GameObject? ignore = null)
    {
        var hits = _scratch ??= new List<SightHit>(16);
        Trace(from, to, hits, ignore);
        float through = 1f;
        foreach (var h in hits)
        {
            through *= 1f - h.Opacity;
        }

        hits.Clear();
        return 1f - through;
    }

    /// <summary>
    /// Everything the segment crosses, nearest first, into <paramref name="hits"/> (cleared first),
    /// leaving out <paramref name="ignore"/> and its parts; returns their number.
    /// </summary>
    public static int Trace(Vector3 from, Vector3 to, List<SightHit> hits, GameObject? ignore = null)
    {
        hits.Clear();
        var line = to - from;
        float length = line.Length();
        if (!(length > 1e-4f) || !float.IsFinite(length))
        {
            return 0;
        }

        var dir = line / length;
        TraceColliders(from, dir, length, hits, ignore);
        TraceVolumes(from, dir, length, hits, ignore);
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.Count;
    }

    /// <summary>Everything a sphere meets (colliders and volumes, not smoke), into <paramref name="hits"/> (cleared first); returns their number.</summary>
    public static int Touching(Vector3 centre, float radius, List<SightHit> hits, GameObject? ignore = null)
    {
        hits.Clear();
        var found = _overlaps ??= new List<Collider>(16);
        PhysicsQuery.OverlapSphere(centre, radius, found);
        foreach (var c in found)
        {
            if (!Ignored(c.Transform, ignore))
            {
                var (thing, kind) = Classify(c);
                if (!Contains(hits, thing))
                {
                    hits.Add(new SightHit(thing, kind, 0f, DrawnOpacity(thing, 1f)));
                }
            }
        }

        found.Clear();
        foreach (var v in Volumes())
        {
            if (v.IsLive && v.Kind != SightKind.Smoke && !Ignored(v.Transform, ignore) && v.Distance(centre) <= radius && !Contains(hits, v.Thing))
            {
                hits.Add(new SightHit(v.Thing, v.Kind, 0f, DrawnOpacity(v.Thing, 1f)));
            }
        }

        return hits.Count;
    }

    /// <summary>How a collider stands in the view: a figure (or the player) by its body, else a wall or a thin piece of scenery.</summary>
    public static (GameObject Thing, SightKind Kind) Classify(Collider collider)
    {
        var body = collider.GetComponentInParent<Rigidbody>(true)?.GameObject;
        if (body is not null)
        {
            return (body, body.CompareTag("Player") ? SightKind.Player : SightKind.Figure);
        }

        var go = collider.GameObject;
        if (go.GetComponent<GroundBody>() is not null)
        {
            return (go, SightKind.Figure);
        }

        return (go, go.GetComponent<SeeThrough>() is not null ? SightKind.Thin : SightKind.Wall);
    }

    private static void TraceColliders(Vector3 from, Vector3 dir, float length, List<SightHit> hits, GameObject? ignore)
    {
        // A cast reports only what it enters, so each next one starts just inside the last hit and skips it.
        float travelled = 0f;
        var origin = from;
        for (int i = 0; i < MaxCrossings && travelled < length; i++)
        {
            if (!PhysicsQuery.Raycast(origin, dir, out var hit, length - travelled))
            {
                return;
            }

            float at = travelled + hit.Distance;
            if (!Ignored(hit.Collider.Transform, ignore))
            {
                var (thing, kind) = Classify(hit.Collider);
                if (!Contains(hits, thing))
                {
                    hits.Add(new SightHit(thing, kind, at, DrawnOpacity(thing, 1f)));
                }
            }

            travelled = at + Step;
            origin = from + (dir * travelled);
        }
    }

    private static void TraceVolumes(Vector3 from, Vector3 dir, float length, List<SightHit> hits, GameObject? ignore)
    {
        foreach (var v in Volumes())
        {
            if (!v.IsLive || Ignored(v.Transform, ignore) || !SegmentMeetsBox(from, dir, length, v.Bounds()))
            {
                continue;
            }

            if (!v.Crossing(from, dir, length, out float enter, out float inside))
            {
                continue;
            }

            // Smoke is drawn thinner near the eye (the line's start), as the renderer draws it.
            float opacity = v.Kind == SightKind.Smoke ? (1f - MathF.Exp(-v.DensityPerMetre * inside)) * ParticleSystem.NearEyeAlpha(enter + (inside / 2f)) : 1f;
            if (opacity > 0.001f && !Contains(hits, v.Thing))
            {
                hits.Add(new SightHit(v.Thing, v.Kind, enter, DrawnOpacity(v.Thing, opacity)));
            }
        }
    }

    private static ReadOnlySpan<SightVolume> Volumes() => Engine.Hosting.Runtime.Current.Registry.Span<SightVolume>();

    private static float DrawnOpacity(GameObject thing, float opacity) =>
        OccluderFade.Current is { } fade && fade.IsFaded(thing) ? opacity * fade.AlphaOf(thing) : opacity;

    private static bool Ignored(Transform t, GameObject? ignore) => ignore is not null && t.IsChildOf(ignore.Transform);

    private static bool Contains(List<SightHit> hits, GameObject thing)
    {
        foreach (var h in hits)
        {
            if (h.Thing == thing)
            {
                return true;
            }
        }

        return false;
    }

    private static bool SegmentMeetsBox(Vector3 from, Vector3 dir, float length, (Vector3 Min, Vector3 Max) box)
    {
        float enter = 0f;
        float exit = length;
        for (int i = 0; i < 3; i++)
        {
            float o = from[i];
            float d = dir[i];
            float lo = box.Min[i];
            float hi = box.Max[i];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            float t1 = (lo - o) / d;
            float t2 = (hi - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
            if (enter > exit)
            {
                return false;
            }
        }

        return true;
    }
}
