using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Navigation;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Timing;

namespace Wildtown.Game.Actors;

/// <summary>
/// How a traffic car takes its loop: it cruises on the straights, slows into each corner, and
/// stops for anyone standing in the road ahead of it (a person, an animal, the player, another
/// car), pulling away again once the way is clear. A wreck in its lane it steers round, never
/// through (a car that comes back where it was wrecked moves clear of its own wreck first). The
/// car nearest the player's start waits there until the player has had time to reach it. It
/// sets its agent's speed and only ever moves the car sideways; the route is the car's own.
/// </summary>
public sealed class TrafficDriver : Behaviour
{
    public CarAi Car = null!;
    public NavAgent Agent = null!;

    /// <summary>Speed on a straight, metres a second.</summary>
    public float CruiseSpeed = 3.5f;

    /// <summary>Speed through a corner.</summary>
    public float CornerSpeed = 1.6f;

    /// <summary>How far before a corner the car starts to slow.</summary>
    public float BrakeDistance = 9f;

    /// <summary>How far ahead of its front the car looks for a car or a wreck in the road.</summary>
    public float LookAhead = 4.5f;

    /// <summary>
    /// How far ahead of its front the car stops for a figure in the road: within a strike's
    /// lock-on reach, so a player it stops for can hit it from where they stand (stopped 4 m
    /// short, the player's strikes swung at nothing until they walked up to it).
    /// </summary>
    public float FigureLookAhead = 2.4f;

    /// <summary>Half the width of the lane it keeps clear, metres from its centre line.</summary>
    public float LaneHalfWidth = 1.3f;

    public float Acceleration = 3f;

    public float Braking = 9f;

    /// <summary>Room kept between the car's side and a wreck it passes, metres.</summary>
    public float PassingRoom = 0.4f;

    /// <summary>How fast the car moves across its lane to pass a wreck, metres a second.</summary>
    public float SwerveSpeed = 3f;

    /// <summary>What the car has stopped for, if anything.</summary>
    public GroundBody? StoppedFor { get; private set; }

    /// <summary>The wreck the car is steering round, if any.</summary>
    public GroundBody? Passing { get; private set; }

    /// <summary>Seconds of play the car still waits where it stands.</summary>
    public float Waiting { get; private set; }

    /// <summary>Has the car wait, engine running, for this many seconds of play.</summary>
    public void Wait(float seconds)
    {
        Waiting = MathF.Max(Waiting, seconds);
        Agent.Speed = 0f;
    }

    /// <summary>A running player's speed, by which the wait at the start is reckoned.</summary>
    public const float ReachSpeed = 5.5f;

    /// <summary>Cars farther than this from the player's start drive off at once.</summary>
    public const float StartWaitRadius = 20f;

    /// <summary>
    /// The car nearest the player's start, if it is near, waits until a player who runs to it
    /// (taking half as long again as the run) has got there.
    /// </summary>
    public static void WaitForThePlayer(GameObject[] cars, Vector3 start)
    {
        TrafficDriver? nearest = null;
        float best = StartWaitRadius;
        foreach (var car in cars)
        {
            var driver = car.IsAlive() ? car.GetComponent<TrafficDriver>() : null;
            float d = driver is null ? float.MaxValue : (car.Transform.Position - start).Flat().Length();
            if (d < best)
            {
                best = d;
                nearest = driver;
            }
        }

        nearest?.Wait((1.5f * best / ReachSpeed) + 3f);
    }

    protected override void OnEnable() => Agent.Speed = MathF.Min(Agent.Speed, CruiseSpeed);

    // Runs after the agent has moved the car this frame.
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        Waiting = MathF.Max(0f, Waiting - dt);
        var wreck = WreckInTheWay(out float shift, out bool touching, out float gapAhead);
        if (wreck is null)
        {
            Passing = null;
            _waitingFor = null;
        }
        else if (wreck != Passing)
        {
            // Stopped short of a wreck, a driver takes a moment before pulling round it; one that
            // finds itself on a wreck (back where it was wrecked) moves off it at once.
            _waitedBehind = wreck == _waitingFor ? _waitedBehind + dt : 0f;
            _waitingFor = wreck;
            if (touching || _waitedBehind >= WreckWait)
            {
                Passing = wreck;
            }
        }

        StoppedFor = InTheRoad();
        if (StoppedFor is null && wreck is not null && wreck != Passing && gapAhead < LookAhead)
        {
            StoppedFor = wreck;
        }

        float want = StoppedFor is null && Waiting <= 0f ? CornerLimit() : 0f;
        if (Passing is not null)
        {
            want = MathF.Min(want, CornerSpeed);
            var forward = Transform.Forward.Flat().NormalizedOrZero();
            var right = new Vector3(forward.Z, 0f, -forward.X);
            Transform.Position += right * Math.Clamp(shift, -SwerveSpeed * dt, SwerveSpeed * dt);
        }

        float speed = Waiting > 0f ? 0f : Agent.Speed;
        speed = want > speed ? MathF.Min(want, speed + (Acceleration * dt)) : MathF.Max(want, speed - (Braking * dt));
        Agent.Speed = speed;
    }

    /// <summary>Seconds a car stopped behind a wreck waits before it pulls round it.</summary>
    public float WreckWait = 2.5f;

    private GroundBody? _waitingFor;
    private float _waitedBehind;

    /// <summary>
    /// The wreck in or beside the car's way that it must move across to clear (how far, and which
    /// way, along its right), whether the car stands on it now, and the gap from its front to it.
    /// </summary>
    private GroundBody? WreckInTheWay(out float shift, out bool touching, out float gapAhead)
    {
        shift = 0f;
        touching = false;
        gapAhead = float.MaxValue;
        var own = GetComponent<GroundBody>();
        if (own is not { IsBox: true })
        {
            return null;
        }

        var forward = Transform.Forward.Flat().NormalizedOrZero();
        var right = new Vector3(forward.Z, 0f, -forward.X);
        float halfLength = own.Size.Y * 0.5f;
        float halfWidth = own.Size.X * 0.5f;
        GroundBody? found = null;
        foreach (var body in Runtime.Registry.Span<GroundBody>())
        {
            if (body == own || !body.IsActiveAndEnabled || !body.IsBox || body.GetComponent<CarAi>() is not null)
            {
                continue;
            }

            // A wreck from just behind the car's middle to a little past its front, measured as it lies.
            var rel = (body.Transform.Position - Transform.Position).Flat();
            float ahead = Vector3.Dot(rel, forward);
            float side = Vector3.Dot(rel, right);
            var wf = body.Transform.Forward.Flat().NormalizedOrZero();
            var wr = new Vector3(wf.Z, 0f, -wf.X);
            float along = Extent(body, wr, wf, forward);
            float across = Extent(body, wr, wf, right);
            if (ahead < -(halfLength + along) || ahead > halfLength + along + LookAhead + 3f)
            {
                continue;
            }

            float clear = halfWidth + across + PassingRoom;
            if (MathF.Abs(side) >= clear)
            {
                continue;
            }

            // Pass on the side it already leans to; square behind it (its own wreck), on the left, towards the road's middle.
            float away = side > 0.05f ? -1f : side < -0.05f ? 1f : -1f;
            float need = (clear - MathF.Abs(side)) * away;
            if (MathF.Abs(need) > MathF.Abs(shift))
            {
                shift = need;
                found = body;
                gapAhead = ahead - halfLength - along;
                touching = gapAhead < 0f && MathF.Abs(side) < halfWidth + across;
            }
        }

        return found;
    }

    // Half a rectangle's extent along a ground direction.
    private static float Extent(GroundBody box, Vector3 right, Vector3 forward, Vector3 along) =>
        (MathF.Abs(Vector3.Dot(right, along)) * box.Size.X * 0.5f) + (MathF.Abs(Vector3.Dot(forward, along)) * box.Size.Y * 0.5f);

    // Slower the nearer the corner: the waypoint ahead is where the loop turns.
    private float CornerLimit()
    {
        if (!Car.target.IsAlive())
        {
            return CruiseSpeed;
        }

        float d = (Car.target.Position - Transform.Position).Flat().Length();
        float u = Math.Clamp(d / BrakeDistance, 0f, 1f);
        return CornerSpeed + ((CruiseSpeed - CornerSpeed) * u);
    }

    /// <summary>The nearest body standing in the lane ahead of the car's front, if any.</summary>
    private GroundBody? InTheRoad()
    {
        var own = GetComponent<GroundBody>();
        var forward = Transform.Forward.Flat().NormalizedOrZero();
        var right = new Vector3(forward.Z, 0f, -forward.X);
        float front = own is { IsBox: true } ? own.Size.Y * 0.5f : 2.1f;
        GroundBody? nearest = null;
        float nearestAhead = float.MaxValue;
        foreach (var body in Runtime.Registry.Span<GroundBody>())
        {
            // A wreck does not stop it: it steers round (below); figures and cars do.
            if (body == own || !body.IsActiveAndEnabled || (body.IsBox && body.GetComponent<CarAi>() is null))
            {
                continue;
            }

            var rel = (body.Transform.Position - Transform.Position).Flat();
            float ahead = Vector3.Dot(rel, forward) - front;
            float side = MathF.Abs(Vector3.Dot(rel, right));
            float reach = body.IsBox ? body.Size.X * 0.5f : body.Radius;
            float look = body.IsBox ? LookAhead : FigureLookAhead;
            if (ahead > -reach && ahead < look + reach && side < LaneHalfWidth + reach && ahead < nearestAhead)
            {
                nearest = body;
                nearestAhead = ahead;
            }
        }

        return nearest;
    }
}
