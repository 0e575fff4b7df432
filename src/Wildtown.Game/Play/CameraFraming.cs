using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.Timing;
using Wildtown.Game.Actors;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Play;

/// <summary>
/// How the play camera stands: never in or behind a wall (it comes in front of buildings and
/// looks from as far over the shoulder as the room beside the character allows), and framing a
/// fight: with an opponent at arm's length it shifts, tilts or pulls back until that opponent is
/// in view whole, in front of the player rather than hidden by the player's own back, and not
/// standing between the camera and the player. Slighter things (trunks, crowns, figures) are
/// the fade's (<see cref="OccluderFade"/>). The way the view is turned is the player's alone.
/// </summary>
public sealed class CameraFraming : Behaviour
{
    /// <summary>An opponent whose body is this close to the player's is framed and never faded.</summary>
    public const float CloseGap = 2f;

    /// <summary>The camera is a ball of this radius that touches no wall.</summary>
    public const float Radius = 0.3f;

    /// <summary>Nearest the camera comes to the point it looks at.</summary>
    public const float MinDistance = 0f;

    // Room kept between a line of sight and a body it passes.
    private const float Margin = 0.12f;

    // How quickly the framing follows what it wants (per second, of the gap left).
    private const float Ease = 7f;

    private static readonly float[] PitchSteps = [0f, 8f, 16f, 24f, 32f];
    private static readonly float[] DistanceSteps = [0f, -1.5f, 1.5f];

    private readonly List<SightHit> _hits = new(16);
    private readonly Dictionary<GameObject, (float Radius, float Height)> _sizes = new();
    private readonly List<GameObject> _close = new(4);

    private float _pitch;
    private float _shoulder;
    private float _distance;

    public ThirdPersonCamera Orbit = null!;
    public Camera View = null!;

    /// <summary>The opponent framed now, if any.</summary>
    public GameObject? Framed { get; private set; }

    /// <summary>Whether a figure is an opponent within arm's length now: it stays drawn solid.</summary>
    public bool IsClose(GameObject figure) => _close.Contains(figure);

    protected override void Awake()
    {
        Orbit.Framing = Frame;
        Orbit.Clearance = Clearance;
        Orbit.ShoulderRoom = ShoulderRoom;
    }

    protected override void OnDestroy()
    {
        if (Orbit.IsAlive() && Orbit.Framing == Frame)
        {
            Orbit.Framing = null;
            Orbit.Clearance = null;
            Orbit.ShoulderRoom = null;
        }
    }

    private CameraFrame Frame(CameraFrame set)
    {
        var player = Orbit.Target;
        FindClose(player);
        var want = (Pitch: 0f, Shoulder: 0f, Distance: 0f);
        if (Framed is { } opponent && player is not null)
        {
            want = Best(set, player, opponent);
        }

        float k = 1f - MathF.Exp(-Ease * Time.DeltaTime);
        _pitch += (want.Pitch - _pitch) * k;
        _shoulder += (want.Shoulder - _shoulder) * k;
        _distance += (want.Distance - _distance) * k;
        return new CameraFrame(Math.Clamp(set.Pitch + _pitch, Orbit.MinPitch, Orbit.MaxPitch), set.Shoulder + _shoulder, MathF.Max(MinDistance, set.Distance + _distance));
    }

    // ---- Framing a fight ----------------------------------------------------------------

    private void FindClose(Transform? player)
    {
        _close.Clear();
        Framed = null;
        var play = GamePlayHandler.instance;
        var body = player?.GameObject.GetComponent<GroundBody>();
        if (!play.IsAlive() || player is null || body is null)
        {
            return;
        }

        var level = play.CurrentLevel;
        float nearest = float.MaxValue;
        Consider(level.People, player.Position, body.Radius, ref nearest);
        Consider(level.Animals, player.Position, body.Radius, ref nearest);
    }

    private void Consider(GameObject[] group, Vector3 me, float radius, ref float nearest)
    {
        foreach (var go in group)
        {
            if (!IsStandingOpponent(go) || go.GetComponent<GroundBody>() is not { } other)
            {
                continue;
            }

            float gap = other.Gap(me, radius);
            if (gap <= CloseGap)
            {
                _close.Add(go);
                if (gap < nearest)
                {
                    nearest = gap;
                    Framed = go;
                }
            }
        }
    }

    private static bool IsStandingOpponent(GameObject go)
    {
        if (!go.IsAlive() || !go.ActiveInHierarchy)
        {
            return false;
        }

        if (go.GetComponent<FighterHealth>() is { } health)
        {
            return !health.IsDead;
        }

        return go.GetComponent<mypatrol>() is { Enabled: true } || go.GetComponent<LaserBear>() is not null;
    }

    /// <summary>The least change to the set frame that shows the opponent whole and clear of the player.</summary>
    private (float Pitch, float Shoulder, float Distance) Best(CameraFrame set, Transform player, GameObject opponent)
    {
        var (pr, ph) = SizeOf(player.GameObject);
        var (or, oh) = SizeOf(opponent);
        var me = player.Position;
        var them = opponent.Transform.Position;
        float side = set.Shoulder >= 0f ? 1f : -1f;
        Span<float> shoulders = [set.Shoulder, set.Shoulder + (0.8f * side), set.Shoulder + (1.6f * side), -set.Shoulder, -set.Shoulder - (0.8f * side)];
        var best = (Pitch: 0f, Shoulder: 0f, Distance: 0f);
        float bestCost = float.MaxValue;
        foreach (float dp in PitchSteps)
        {
            float pitch = set.Pitch + dp;
            if (pitch > Orbit.MaxPitch)
            {
                continue;
            }

            foreach (float shoulder in shoulders)
            {
                foreach (float dd in DistanceSteps)
                {
                    var (eye, rot) = Pose(player, pitch, shoulder, set.Distance + dd);
                    if (!WholeInView(eye, rot, them, or, oh))
                    {
                        continue;
                    }

                    // Seen past the player's body (the chest and the head at least), and the player seen past it.
                    bool seen = !Crosses(eye, them + new Vector3(0f, oh * 0.45f, 0f), me, pr + Margin, ph) && !Crosses(eye, them + new Vector3(0f, oh * 0.9f, 0f), me, pr + Margin, ph);
                    if (!seen)
                    {
                        continue;
                    }

                    bool clear = !Crosses(eye, me + new Vector3(0f, ph * 0.6f, 0f), them, or + Margin, oh);
                    float cost = (dp / 20f) + MathF.Abs(shoulder - set.Shoulder) + (MathF.Abs(dd) / 2f) + (clear ? 0f : 10f);
                    if (cost < bestCost)
                    {
                        bestCost = cost;
                        best = (dp, shoulder - set.Shoulder, dd);
                    }
                }
            }
        }

        return best;
    }

    private (Vector3 Eye, Quaternion Rotation) Pose(Transform player, float pitch, float shoulder, float distance)
    {
        var rot = Euler.ToQuaternion(pitch, Orbit.Yaw, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0f, Orbit.Yaw, 0f));
        var look = player.Position + new Vector3(0f, Orbit.LookHeight, 0f) + (right * shoulder);
        return (look + (back * distance), rot);
    }

    private bool WholeInView(Vector3 eye, Quaternion rot, Vector3 at, float radius, float height)
    {
        float tanV = MathF.Tan(View.FieldOfView * 0.5f * Euler.Deg2Rad) * 0.92f;
        var input = Runtime.Input;
        float tanH = tanV * input.ScreenWidth / Math.Max(1, input.ScreenHeight);
        var inverse = Quaternion.Inverse(rot);
        var across = Vector3.Transform(Vector3.UnitX, rot) * radius;
        Span<Vector3> points = [at + new Vector3(0f, 0.05f, 0f), at + new Vector3(0f, height, 0f), at + new Vector3(0f, height * 0.5f, 0f) + across, at + new Vector3(0f, height * 0.5f, 0f) - across];
        foreach (var p in points)
        {
            var local = Vector3.Transform(p - eye, inverse);
            if (local.Z <= View.NearClip + 0.2f || MathF.Abs(local.X / local.Z) > tanH || MathF.Abs(local.Y / local.Z) > tanV)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether the line from the eye to a point passes through an upright body standing at <paramref name="at"/>.</summary>
    public static bool Crosses(Vector3 eye, Vector3 point, Vector3 at, float radius, float height)
    {
        var d = point - eye;
        var a = new Vector2(eye.X - at.X, eye.Z - at.Z);
        var dir = new Vector2(d.X, d.Z);
        float len2 = dir.LengthSquared();
        float t = len2 < 1e-6f ? 0f : Math.Clamp(-Vector2.Dot(a, dir) / len2, 0f, 1f);
        if (t >= 0.98f)
        {
            return false;
        }

        var closest = a + (dir * t);
        float y = eye.Y + (d.Y * t) - at.Y;
        return closest.Length() < radius && y >= 0f && y <= height;
    }

    private (float Radius, float Height) SizeOf(GameObject figure)
    {
        if (!_sizes.TryGetValue(figure, out var size))
        {
            // The body as drawn (its "Visual"), not the marks and bars over its head.
            float height = 0.5f;
            var drawn = figure.Transform.Find("Visual")?.GameObject ?? figure;
            foreach (var r in drawn.GetComponentsInChildren<MeshRenderer>(true))
            {
                height = MathF.Max(height, r.Transform.Position.Y - figure.Transform.Position.Y + (MathF.Abs(r.Transform.LossyScale.Y) / 2f));
            }

            float radius = figure.GetComponent<GroundBody>() is { } body ? (body.IsBox ? MathF.Max(body.Size.X, body.Size.Y) / 2f : body.Radius) : 0.35f;
            size = (radius, MathF.Min(height, 6f));
            _sizes[figure] = size;
        }

        return size;
    }

    // ---- Walls --------------------------------------------------------------------------

    /// <summary>How far back from the point looked at the camera may sit: a ball's width short of the first wall.</summary>
    private float Clearance(Vector3 look, Vector3 back, float want)
    {
        var up = Vector3.UnitY;
        var across = Vector3.Normalize(Vector3.Cross(back, up) is { } c && c.LengthSquared() > 1e-6f ? c : Vector3.UnitX);
        var ballUp = Vector3.Normalize(Vector3.Cross(across, back));
        float allowed = want;
        Span<Vector3> offsets = [Vector3.Zero, across * Radius, -across * Radius, ballUp * Radius, -ballUp * Radius];
        foreach (var o in offsets)
        {
            float wall = FirstWall(look + o, back, want + Radius);
            allowed = MathF.Min(allowed, wall - Radius);
        }

        allowed = MathF.Max(MinDistance, allowed);

        // Where it ends up (risen as it is pulled in) must touch no wall either.
        while (allowed > MinDistance && TouchesWall(look + (back * allowed) + new Vector3(0f, (want - allowed) * Orbit.RiseWhenBlocked, 0f)))
        {
            allowed = MathF.Max(MinDistance, allowed - 0.25f);
        }

        return allowed;
    }

    /// <summary>How far to the side the view may look from: a ball's width short of a wall beside the character.</summary>
    private float ShoulderRoom(Vector3 head, Vector3 right, float want)
    {
        if (MathF.Abs(want) < 1e-3f)
        {
            return want;
        }

        var dir = right * MathF.Sign(want);
        float wall = FirstWall(head, dir, MathF.Abs(want) + Radius + 0.1f);
        return MathF.Sign(want) * Math.Clamp(wall - Radius - 0.1f, 0f, MathF.Abs(want));
    }

    private float FirstWall(Vector3 from, Vector3 dir, float length)
    {
        Sight.Trace(from, from + (dir * length), _hits, Orbit.Target?.GameObject);
        foreach (var h in _hits)
        {
            if (h.Kind == SightKind.Wall)
            {
                return h.Distance;
            }
        }

        return float.MaxValue;
    }

    private bool TouchesWall(Vector3 at)
    {
        Sight.Touching(at, Radius, _hits, Orbit.Target?.GameObject);
        foreach (var h in _hits)
        {
            if (h.Kind == SightKind.Wall)
            {
                return true;
            }
        }

        return false;
    }
}
