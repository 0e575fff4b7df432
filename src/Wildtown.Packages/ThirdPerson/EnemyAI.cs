using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;

namespace Wildtown.Packages.ThirdPerson;

/// <summary>
/// A hostile person: stands or walks a patrol, notices the player nearby (or when hit),
/// walks up to it, winds up where the player can see it, then strikes with its own hit boxes;
/// it flinches (knocked back a little) when hit and falls at death. People after the same
/// target take turns: one winds up and strikes while the others hold back a step.
/// </summary>
public sealed class EnemyAI : Behaviour
{
    private int _node;
    private float _stateTime;
    private float _cooldown;
    private long _nextSearchFrame;
    private Vector3 _knock;
    private double _strikeEndedAt = double.NegativeInfinity;

    public enum AiState
    {
        Idle,
        Patrol,
        Approach,
        Strike,
        Flinch,
        Dead,
        Windup,
    }

    public CharacterMotor? Motor { get; set; }

    public MeleeAttacker? Attacker { get; set; }

    public CharacterHealth? Health { get; set; }

    /// <summary>Tag of the character it fights; the live one nearest is chosen.</summary>
    public string TargetTag { get; set; } = "Player";

    /// <summary>Set by the scene or found by <see cref="TargetTag"/>.</summary>
    public Transform? Target { get; set; }

    /// <summary>Patrol points (world); an empty route stands guard where it started.</summary>
    public Vector3[] Route { get; set; } = [];

    public float NoticeDistance { get; set; } = 11f;

    /// <summary>Beyond this the person gives up and goes back to its round.</summary>
    public float LoseDistance { get; set; } = 22f;

    public float StrikeDistance { get; set; } = 1.25f;

    /// <summary>Seconds between strikes, so a player can fight back.</summary>
    public float StrikeInterval { get; set; } = 1.1f;

    public float FlinchSeconds { get; set; } = 0.35f;

    /// <summary>Metres a hit knocks the person back over its flinch.</summary>
    public float KnockBack { get; set; } = 0.6f;

    /// <summary>Seconds of the wind-up that shows a strike is coming.</summary>
    public float WindupSeconds { get; set; } = 0.45f;

    /// <summary>Seconds after one person's strike before another after the same target may wind up.</summary>
    public float TurnGap { get; set; } = 0.5f;

    /// <summary>How many people after the same target may wind up or strike at once.</summary>
    public int Attackers { get; set; } = 1;

    /// <summary>How near a person waiting for its turn comes.</summary>
    public float WaitDistance { get; set; } = 2.4f;

    public AiState State { get; private set; } = AiState.Idle;

    /// <summary>Raised as a wind-up begins (for the figure's pose and glow).</summary>
    public event Action? WindupStarted;

    /// <summary>Whether this person is winding up or striking: it holds the turn at its target.</summary>
    public bool HoldsTurn => State is AiState.Windup or AiState.Strike;

    protected override void Awake()
    {
        Health ??= GetComponent<CharacterHealth>();
        Motor ??= GetComponent<CharacterMotor>();
        Attacker ??= GetComponent<MeleeAttacker>();
        if (Health is not null)
        {
            Health.DamageReceived += OnDamaged;
            Health.Died += OnDied;
        }

        State = Route.Length > 0 ? AiState.Patrol : AiState.Idle;
    }

    protected override void OnDestroy()
    {
        if (Health is not null)
        {
            Health.DamageReceived -= OnDamaged;
            Health.Died -= OnDied;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _stateTime += dt;
        _cooldown -= dt;
        if (State == AiState.Dead || Motor is null)
        {
            return;
        }

        var target = CurrentTarget();
        float dist = target is null ? float.MaxValue : Vector3.Distance(Transform.Position.Flat(), target.Position.Flat());
        switch (State)
        {
            case AiState.Flinch:
                Motor.Move(Vector3.Zero, false);
                Motor.Displace(_knock * dt);
                if (_stateTime >= FlinchSeconds)
                {
                    Enter(target is null ? Rest() : AiState.Approach);
                }

                break;
            case AiState.Idle:
            case AiState.Patrol:
                if (dist < NoticeDistance)
                {
                    Enter(AiState.Approach);
                    break;
                }

                Walk(dt);
                break;
            case AiState.Approach:
                if (target is null || dist > LoseDistance)
                {
                    Enter(Rest());
                    break;
                }

                var to = (target.Position - Transform.Position).Flat();
                bool turn = MayTakeTurn(target);
                if (dist <= StrikeDistance || (!turn && dist <= WaitDistance))
                {
                    // In reach, or waiting its turn a step back: stand and face the target.
                    Motor.Move(Vector3.Zero, false);
                    Motor.Face(to, dt);
                    if (turn && dist <= StrikeDistance && _cooldown <= 0f && Attacker is not null)
                    {
                        Enter(AiState.Windup);
                        WindupStarted?.Invoke();
                    }
                }
                else
                {
                    Motor.Move(to.NormalizedOrZero(), dist > 4f);
                }

                break;
            case AiState.Windup:
                Motor.Move(Vector3.Zero, false);
                if (target is not null)
                {
                    Motor.Face((target.Position - Transform.Position).Flat(), dt);
                }

                if (_stateTime >= WindupSeconds)
                {
                    Attacker?.Strike(target is null ? Vector3.Zero : target.Position - Transform.Position);
                    _cooldown = StrikeInterval;
                    Enter(AiState.Strike);
                }

                break;
            case AiState.Strike:
                if (Attacker is null || !Attacker.IsStriking)
                {
                    _strikeEndedAt = Time.GameTime;
                    Enter(AiState.Approach);
                }

                break;
        }
    }

    /// <summary>Fewer than <see cref="Attackers"/> others after the same target are winding up or striking, or struck a moment ago.</summary>
    private bool MayTakeTurn(Transform target)
    {
        double now = Time.GameTime;
        int busy = 0;
        foreach (var other in Runtime.Registry.Span<EnemyAI>())
        {
            if (other == this || !other.IsActiveAndEnabled || other.State == AiState.Dead || !ReferenceEquals(other.Target, target))
            {
                continue;
            }

            if ((other.HoldsTurn || now - other._strikeEndedAt < TurnGap) && ++busy >= Attackers)
            {
                return false;
            }
        }

        return true;
    }

    protected override void OnAttached() => Runtime.Registry.Add(this);

    protected override void OnDetached() => Runtime.Registry.Remove(this);

    private void Walk(float dt)
    {
        if (Route.Length == 0 || Motor is null)
        {
            Motor?.Move(Vector3.Zero, false);
            return;
        }

        var to = (Route[_node] - Transform.Position).Flat();
        if (to.Length() < 0.6f)
        {
            _node = (_node + 1) % Route.Length;
            return;
        }

        Motor.Move(to.NormalizedOrZero() * 0.8f, false);
        _ = dt;
    }

    private Transform? CurrentTarget()
    {
        if (Target.IsAlive() && Target.GameObject.ActiveInHierarchy)
        {
            return Target;
        }

        // Searching the scene is costly; a missing player is looked for twice a second.
        if (Time.FrameCount < _nextSearchFrame)
        {
            return null;
        }

        _nextSearchFrame = Time.FrameCount + 30;
        var found = GameObject.FindWithTag(TargetTag);
        Target = found is null ? null : (found.GetComponentInParent<CharacterHealth>()?.Transform ?? found.Transform);
        return Target;
    }

    private AiState Rest() => Route.Length > 0 ? AiState.Patrol : AiState.Idle;

    private void Enter(AiState state)
    {
        State = state;
        _stateTime = 0f;
    }

    private void OnDamaged(Damage damage)
    {
        if (State == AiState.Dead || Health is { IsDead: true })
        {
            return;
        }

        if (damage.Sender is { } s && s.CompareTag(TargetTag))
        {
            Target = s.Transform;
        }

        Attacker?.Cancel();
        var from = damage.Sender is { } sender ? sender.Transform.Position : damage.HitPoint;
        _knock = (Transform.Position - from).Flat().NormalizedOrZero() * (KnockBack / MathF.Max(0.05f, FlinchSeconds));
        if (State == AiState.Strike || State == AiState.Windup)
        {
            _strikeEndedAt = Time.GameTime;
        }

        Enter(AiState.Flinch);
    }

    private void OnDied(CharacterHealth health)
    {
        Attacker?.Cancel();
        Motor?.Move(Vector3.Zero, false);
        Enter(AiState.Dead);
    }
}
