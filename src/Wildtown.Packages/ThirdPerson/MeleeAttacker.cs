using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Timing;

namespace Wildtown.Packages.ThirdPerson;

/// <summary>
/// A short combo of strikes. Each strike switches its hit box on only for the middle of the
/// swing; pressing again late in a swing chains the next strike. A strike turns towards the
/// nearest target in a short cone round the way it is aimed (a soft lock-on) and lunges to it,
/// stopping at its edge, never past it; with no target it turns the way it is aimed and swings
/// where the striker stands.
/// </summary>
public sealed class MeleeAttacker : Behaviour
{
    private float _elapsed = -1f;
    private float _sinceLast = 10f;
    private bool _queued;
    private MeleeHitBox? _live;
    private Vector3 _aim;
    private Vector3 _targetLast;
    private bool _targetSeen;
    private float _targetSpeed;
    private float _reachSpeed;

    /// <summary>One box per strike of the combo, used in turn (a right jab, a left jab, …).</summary>
    public MeleeHitBox[] HitBoxes { get; set; } = [];

    /// <summary>The limbs that swing, one per hit box (optional).</summary>
    public Transform?[] Limbs { get; set; } = [];

    public int ComboLength { get; set; } = 3;

    public float StrikeSeconds { get; set; } = 0.42f;

    public float ActiveFrom { get; set; } = 0.1f;

    public float ActiveTo { get; set; } = 0.3f;

    /// <summary>Forward speed of the lunge during the first half of a strike.</summary>
    public float LungeSpeed { get; set; } = 1.6f;

    /// <summary>Idle seconds after which the combo starts again from its first strike.</summary>
    public float ComboReset { get; set; } = 0.6f;

    public CharacterMotor? Motor { get; set; }

    /// <summary>Tags of what a strike turns towards; with none, it strikes straight ahead.</summary>
    public string[] LockOnTags { get; set; } = [];

    /// <summary>Farthest gap, body edge to body edge, at which a strike still turns to a target.</summary>
    public float LockOnRange { get; set; } = 2.2f;

    /// <summary>Half the width of the cone, degrees either side of the way the strike is aimed.</summary>
    public float LockOnHalfAngle { get; set; } = 60f;

    /// <summary>
    /// Whether a strike that turns to a target always reaches it (the lunge closes the whole gap
    /// of the lock-on range by the middle of the swing); otherwise it lunges at its own speed.
    /// </summary>
    public bool ReachesTarget { get; set; }

    /// <summary>Gap to the target at which the lunge stops.</summary>
    public float LungeStopGap { get; set; } = 0.05f;

    /// <summary>What the current strike turned towards, if anything.</summary>
    public GroundBody? LockedTarget { get; private set; }

    public bool IsStriking => _elapsed >= 0f;

    /// <summary>Raised with the combo index as each strike starts (for the figure's animation).</summary>
    public event Action<int>? StrikeStarted;

    /// <summary>Index in the combo of the current (or last) strike.</summary>
    public int ComboIndex { get; private set; } = -1;

    /// <summary>Strikes started since creation.</summary>
    public int StrikeCount { get; private set; }

    /// <summary>
    /// Starts a strike, or chains the next one when pressed late in a swing. <paramref name="aim"/>
    /// is the way the striker means (its controls); zero strikes the way it faces.
    /// </summary>
    public void Strike(Vector3 aim = default)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _aim = aim.Flat();
        if (IsStriking)
        {
            if (_elapsed > StrikeSeconds * 0.4f)
            {
                _queued = true;
            }

            return;
        }

        Begin();
    }

    /// <summary>Stops any swing at once (hit, death).</summary>
    public void Cancel()
    {
        EndSwing();
        _queued = false;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!IsStriking)
        {
            _sinceLast += dt;
            return;
        }

        _elapsed += dt;

        // A target on the move (a car driving by) is followed until the swing has landed, not only through its first half.
        if (Motor is not null && (_elapsed < StrikeSeconds * 0.5f || ((_targetSpeed > 0.5f || ReachesTarget) && _elapsed <= ActiveTo)))
        {
            Lunge(dt);
        }

        bool active = _elapsed >= ActiveFrom && _elapsed <= ActiveTo;
        if (_live is not null && _live.IsActive != active)
        {
            _live.SetActive(active);
        }

        Swing(MathF.Sin(MathF.Min(1f, _elapsed / StrikeSeconds) * MathF.PI));
        if (_elapsed < StrikeSeconds)
        {
            return;
        }

        EndSwing();
        if (_queued)
        {
            _queued = false;
            Begin();
        }
    }

    protected override void OnDisable() => Cancel();

    private void Begin()
    {
        _targetSeen = false;
        _targetSpeed = 0f;
        LockedTarget = FindTarget();
        _reachSpeed = 0f;
        if (LockedTarget is not null)
        {
            FaceTarget();

            // A strike that turns to a target reaches it within the swing's live part: nearer ones by its middle.
            if (ReachesTarget)
            {
                float gap = LockedTarget.Gap(Transform.Position, OwnRadius) - LungeStopGap;
                _reachSpeed = MathF.Max(0f, gap) / MathF.Max(0.05f, ActiveFrom + ((ActiveTo - ActiveFrom) * 0.75f));
            }
        }
        else if (_aim.LengthSquared() > 1e-4f)
        {
            // Nothing to turn to: the strike goes the way it was aimed, at once, not the way the body last faced.
            Transform.Rotation = Euler.LookRotation(_aim);
        }

        ComboIndex = _sinceLast > ComboReset || ComboIndex < 0 ? 0 : (ComboIndex + 1) % Math.Max(1, ComboLength);
        _elapsed = 0f;
        _sinceLast = 0f;
        StrikeCount++;
        _live = HitBoxes.Length == 0 ? null : HitBoxes[ComboIndex % HitBoxes.Length];
        StrikeStarted?.Invoke(ComboIndex);
    }

    // Towards the locked target, only up to its edge (it keeps facing it as it goes). A strike at
    // nothing swings in place, so strikes repeated where the player stands keep it there.
    private void Lunge(float dt)
    {
        if (LockedTarget is not { } target || !target.IsActiveAndEnabled)
        {
            return;
        }

        // A target moving away is caught up with: the lunge adds its speed, still stopping at its edge.
        var at = target.Transform.Position;
        if (_targetSeen && dt > 0f)
        {
            var away = (Transform.Position - at).Flat().NormalizedOrZero();
            _targetSpeed = MathF.Max(0f, -Vector3.Dot((at - _targetLast).Flat(), away) / dt);
        }

        _targetLast = at;
        _targetSeen = true;
        FaceTarget();
        float step = Math.Clamp(target.Gap(Transform.Position, OwnRadius) - LungeStopGap, 0f, (MathF.Max(LungeSpeed, _reachSpeed) + _targetSpeed) * dt);

        if (step > 0f)
        {
            Motor!.Displace(Transform.Forward * step);
        }
    }

    private void FaceTarget()
    {
        var to = (LockedTarget!.NearestPoint(Transform.Position) - Transform.Position).Flat();
        if (to.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Euler.LookRotation(to);
        }
    }

    private float OwnRadius => GetComponent<GroundBody>()?.Radius ?? Motor?.Radius ?? 0.35f;

    /// <summary>The target in the cone nearest the way the strike is aimed, weighing distance and angle.</summary>
    private GroundBody? FindTarget()
    {
        if (LockOnTags.Length == 0)
        {
            return null;
        }

        var me = Transform.Position;
        var aim = _aim.LengthSquared() > 1e-4f ? Vector3.Normalize(_aim) : Transform.Forward.Flat().NormalizedOrZero();
        float radius = OwnRadius;
        GroundBody? best = null;
        float bestScore = float.MaxValue;
        foreach (var body in Runtime.Registry.Span<GroundBody>())
        {
            if (!body.IsActiveAndEnabled || body.GameObject == GameObject || !IsLockOnTag(body.GameObject.Tag) ||
                body.GetComponent<CharacterHealth>() is { IsDead: true })
            {
                continue;
            }

            float gap = body.Gap(me, radius);
            var to = (body.NearestPoint(me) - me).Flat();
            if (gap > LockOnRange)
            {
                continue;
            }

            // Touching counts whatever the angle would be; otherwise it must lie in the cone.
            float angle = to.LengthSquared() < 1e-6f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(to), aim), -1f, 1f)) * Euler.Rad2Deg;
            if (angle > LockOnHalfAngle && gap > 0.05f)
            {
                continue;
            }

            float score = gap + (angle / LockOnHalfAngle);
            if (score < bestScore)
            {
                bestScore = score;
                best = body;
            }
        }

        return best;
    }

    private bool IsLockOnTag(string tag)
    {
        foreach (var t in LockOnTags)
        {
            if (t == tag)
            {
                return true;
            }
        }

        return false;
    }

    private void EndSwing()
    {
        Swing(0f);
        _live?.SetActive(false);
        _live = null;
        _elapsed = -1f;
        _sinceLast = 0f;
    }

    private void Swing(float amount)
    {
        if (Limbs.Length == 0 || ComboIndex < 0)
        {
            return;
        }

        var limb = Limbs[ComboIndex % Limbs.Length];
        if (limb is not null)
        {
            limb.LocalRotation = Euler.ToQuaternion(-95f * amount, 0f, 0f);
        }
    }
}
