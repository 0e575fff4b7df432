using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;

namespace Wildtown.Packages.ThirdPerson;

/// <summary>Moves a character over the ground, turning it to face where it goes and keeping it out of obstacles.</summary>
public sealed class CharacterMotor : Behaviour
{
    private float _bobPhase;
    private Vector3 _bodyRest;
    private bool _bodyRestKnown;

    public float WalkSpeed { get; set; } = 2.6f;

    public float RunSpeed { get; set; } = 5.5f;

    /// <summary>Degrees per second the character turns towards its movement.</summary>
    public float TurnSpeed { get; set; } = 720f;

    public float Radius { get; set; } = 0.35f;

    public float GroundHeight { get; set; }

    /// <summary>The visual body that bobs while walking (optional).</summary>
    public Transform? Body { get; set; }

    /// <summary>Velocity of the last move, metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    public bool IsMoving => Velocity.LengthSquared() > 0.01f;

    /// <summary>
    /// Moves along <paramref name="direction"/> (its length, up to 1, is the throttle) for this
    /// frame's game time, turning to face the way it goes unless <paramref name="turn"/> is off;
    /// a zero direction stands still.
    /// </summary>
    public void Move(Vector3 direction, bool run, bool turn = true)
    {
        float dt = Time.DeltaTime;
        var flat = direction.Flat();
        float throttle = MathF.Min(1f, flat.Length());
        if (throttle < 0.05f || dt <= 0f)
        {
            Velocity = Vector3.Zero;
            Bob(0f, dt);
            return;
        }

        var dir = flat / flat.Length();
        float speed = (run ? RunSpeed : WalkSpeed) * throttle;
        Velocity = dir * speed;
        Displace(Velocity * dt);
        if (turn)
        {
            Face(dir, dt);
        }

        Bob(speed, dt);
    }

    /// <summary>Shifts the character by a world offset, then resolves obstacles (a lunge, a knock-back).</summary>
    public void Displace(Vector3 offset)
    {
        var p = Transform.Position + offset.Flat();
        p.Y = GroundHeight;
        if (ObstacleMap.Current is { } map)
        {
            p = map.Resolve(p, Radius);
        }

        Transform.Position = p;
    }

    /// <summary>Turns towards a direction at <see cref="TurnSpeed"/>.</summary>
    public void Face(Vector3 direction, float dt)
    {
        var flat = direction.Flat();
        if (flat.LengthSquared() < 1e-6f)
        {
            return;
        }

        var want = Euler.LookRotation(flat);
        Transform.Rotation = VectorMath.RotateTowards(Transform.Rotation, want, TurnSpeed * dt);
    }

    private void Bob(float speed, float dt)
    {
        if (Body is null)
        {
            return;
        }

        if (!_bodyRestKnown)
        {
            _bodyRest = Body.LocalPosition;
            _bodyRestKnown = true;
        }

        if (speed <= 0f)
        {
            _bobPhase = 0f;
            Body.LocalPosition = _bodyRest;
            return;
        }

        _bobPhase += dt * speed * 3.2f;
        Body.LocalPosition = _bodyRest + new Vector3(0f, MathF.Abs(MathF.Sin(_bobPhase)) * 0.07f, 0f);
    }
}
