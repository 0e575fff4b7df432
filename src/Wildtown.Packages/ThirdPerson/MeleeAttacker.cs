using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;

namespace Wildtown.Packages.ThirdPerson;

/// <summary>
/// A short combo of strikes. Each strike lunges a little and switches its hit box on only for
/// the middle of the swing; pressing again late in a swing chains the next strike.
/// </summary>
public sealed class MeleeAttacker : Behaviour
{
    private float _elapsed = -1f;
    private float _sinceLast = 10f;
    private bool _queued;
    private MeleeHitBox? _live;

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

    public bool IsStriking => _elapsed >= 0f;

    /// <summary>Raised with the combo index as each strike starts (for the figure's animation).</summary>
    public event Action<int>? StrikeStarted;

    /// <summary>Index in the combo of the current (or last) strike.</summary>
    public int ComboIndex { get; private set; } = -1;

    /// <summary>Strikes started since creation.</summary>
    public int StrikeCount { get; private set; }

    /// <summary>Starts a strike, or chains the next one when pressed late in a swing.</summary>
    public void Strike()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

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
        if (_elapsed < StrikeSeconds * 0.5f && Motor is not null)
        {
            Motor.Displace(Transform.Forward * (LungeSpeed * dt));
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
        ComboIndex = _sinceLast > ComboReset || ComboIndex < 0 ? 0 : (ComboIndex + 1) % Math.Max(1, ComboLength);
        _elapsed = 0f;
        _sinceLast = 0f;
        StrikeCount++;
        _live = HitBoxes.Length == 0 ? null : HitBoxes[ComboIndex % HitBoxes.Length];
        StrikeStarted?.Invoke(ComboIndex);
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
