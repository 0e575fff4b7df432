using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;

namespace Wildtown.Packages.ThirdPerson;

/// <summary>
/// Drives a player character from the move, run and strike actions (whatever they are bound
/// to) and from the on-screen stick and attack button, relative to the camera. A hit staggers
/// the character for a moment: it is knocked back a little and its controls wait.
/// </summary>
public sealed class ThirdPersonController : Behaviour
{
    private bool _attackRequested;
    private float _stagger;
    private Vector3 _knock;

    public CharacterMotor? Motor { get; set; }

    /// <summary>The actions it reads; none, and only the stick and <see cref="RequestAttack"/> drive it.</summary>
    public ThirdPersonActions? Actions { get; set; }

    public MeleeAttacker? Attacker { get; set; }

    public CharacterHealth? Health { get; set; }

    /// <summary>Movement is relative to this view (the orbit camera); world axes when unset.</summary>
    public Transform? View { get; set; }

    public VirtualStick? Stick { get; set; }

    /// <summary>The direction the last frame asked for, world space, length up to 1.</summary>
    public Vector3 LastMoveInput { get; private set; }

    /// <summary>Seconds a hit holds the controls.</summary>
    public float StaggerSeconds { get; set; } = 0.3f;

    /// <summary>Metres a hit knocks the character back, away from who struck it.</summary>
    public float KnockBack { get; set; } = 0.45f;

    /// <summary>Keeps the character turned the way the view looks (an armed character aims where the camera does); it still moves relative to the view.</summary>
    public bool FaceView { get; set; }

    /// <summary>The attack button's operation: strikes on the next frame.</summary>
    public void RequestAttack() => _attackRequested = true;

    protected override void Awake()
    {
        if (Health is not null)
        {
            Health.DamageReceived += OnDamaged;
        }
    }

    protected override void OnDestroy()
    {
        if (Health is not null)
        {
            Health.DamageReceived -= OnDamaged;
        }
    }

    protected override void Update()
    {
        if (Health is { IsDead: true })
        {
            _attackRequested = false;
            Motor?.Move(Vector3.Zero, false);
            return;
        }

        if (_stagger > 0f)
        {
            float dt = Engine.Timing.Time.DeltaTime;
            _stagger -= dt;
            _attackRequested = false;
            Motor?.Move(Vector3.Zero, false);
            Motor?.Displace(_knock * dt);
            return;
        }

        var actions = Runtime.Input.Actions.Frame;
        var keys = Actions;
        var moved = keys is null ? Vector2.Zero : actions.Vector(keys.MoveX, keys.MoveY);
        var stick = Stick is { IsActiveAndEnabled: true } s ? s.Value : Vector2.Zero;
        Stick?.Echo(moved);
        var local = new Vector2(Math.Clamp(moved.X + stick.X, -1f, 1f), Math.Clamp(moved.Y + stick.Y, -1f, 1f));
        if (local.LengthSquared() > 1f)
        {
            local = Vector2.Normalize(local);
        }

        var forward = View is null ? Vector3.UnitZ : View.Forward.Flat().NormalizedOrZero();
        if (forward == Vector3.Zero)
        {
            forward = Vector3.UnitZ;
        }

        var right = new Vector3(forward.Z, 0f, -forward.X);
        var move = (right * local.X) + (forward * local.Y);
        LastMoveInput = move;
        bool run = (keys is not null && actions.Held(keys.Run)) || stick.LengthSquared() > 0.81f;
        if (Attacker is { IsStriking: true })
        {
            // Turn into the strike (unless it has turned to its target), but let the lunge do the moving.
            if (Attacker.LockedTarget is null)
            {
                Motor?.Face(move, Engine.Timing.Time.DeltaTime);
            }

            Motor?.Move(Vector3.Zero, false);
        }
        else
        {
            Motor?.Move(move, run, turn: !FaceView);
            if (FaceView)
            {
                Motor?.Face(forward, Engine.Timing.Time.DeltaTime);
            }
        }

        // A click on a HUD button or the stick is the interface's, not a strike: the UI takes it
        // from the actions before any update runs.
        if (_attackRequested || (keys is not null && actions.Pressed(keys.Strike)))
        {
            // Aimed where the keys push, or with none held where the view looks: a player who
            // turns the view onto a thug and strikes means that thug.
            Attacker?.Strike(move.LengthSquared() > 0.01f || View is null ? move : forward);
        }

        _attackRequested = false;
    }

    protected override void OnDisable()
    {
        _attackRequested = false;
        _stagger = 0f;
        LastMoveInput = Vector3.Zero;
    }

    private void OnDamaged(Damage damage)
    {
        if (damage.DamageValue <= 0 || Health is { IsDead: true } || !IsActiveAndEnabled)
        {
            return;
        }

        _stagger = StaggerSeconds;
        Attacker?.Cancel();
        var from = damage.Sender is { } sender ? sender.Transform.Position : damage.HitPoint;
        var away = (Transform.Position - from).Flat().NormalizedOrZero();
        _knock = away * (KnockBack / MathF.Max(0.05f, StaggerSeconds));
    }
}
