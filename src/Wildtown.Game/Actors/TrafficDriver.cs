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
/// car), pulling away again once the way is clear; a wreck it drives past. It sets only its
/// agent's speed; the route is the car's own.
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

    /// <summary>How far ahead of its front the car looks for someone in the road.</summary>
    public float LookAhead = 4.5f;

    /// <summary>Half the width of the lane it keeps clear, metres from its centre line.</summary>
    public float LaneHalfWidth = 1.3f;

    public float Acceleration = 3f;

    public float Braking = 9f;

    /// <summary>What the car has stopped for, if anything.</summary>
    public GroundBody? StoppedFor { get; private set; }

    protected override void OnEnable() => Agent.Speed = MathF.Min(Agent.Speed, CruiseSpeed);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        StoppedFor = InTheRoad();
        float want = StoppedFor is null ? CornerLimit() : 0f;
        float speed = Agent.Speed;
        speed = want > speed ? MathF.Min(want, speed + (Acceleration * dt)) : MathF.Max(want, speed - (Braking * dt));
        Agent.Speed = speed;
    }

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
            // A wreck is passed, as a car that comes back passes its own: only figures and cars stop it.
            if (body == own || !body.IsActiveAndEnabled || (body.IsBox && body.GetComponent<CarAi>() is null))
            {
                continue;
            }

            var rel = (body.Transform.Position - Transform.Position).Flat();
            float ahead = Vector3.Dot(rel, forward) - front;
            float side = MathF.Abs(Vector3.Dot(rel, right));
            float reach = body.IsBox ? body.Size.X * 0.5f : body.Radius;
            if (ahead > -reach && ahead < LookAhead + reach && side < LaneHalfWidth + reach && ahead < nearestAhead)
            {
                nearest = body;
                nearestAhead = ahead;
            }
        }

        return nearest;
    }
}
