using System.Numerics;
using Wildtown.Engine.Animation;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;

namespace Wildtown.Game.Scenes.Figures;

/// <summary>
/// Procedural motion that makes a figure read: steps swing the legs and bob the body while
/// it moves, strikes lunge, and the dying fall over. It reads the figure's animator state.
/// </summary>
public sealed class FigurePose : Behaviour
{
    public Animator? Animator;
    public Transform Visual = null!;

    /// <summary>Upper body joint that leans into strikes.</summary>
    public Transform? Body;

    /// <summary>Legs that swing together as the first pair (left front, right hind on four legs).</summary>
    public Transform[] LegsA = [];

    /// <summary>Legs that swing opposite to <see cref="LegsA"/>.</summary>
    public Transform[] LegsB = [];

    public Transform? LeftArm;
    public Transform? RightArm;
    public Transform? Head;

    /// <summary>The arm and leg that strike (player figures).</summary>
    public Transform? StrikeLeg;

    /// <summary>A held arm pose (pitch, yaw, roll) added to both arms, for figures carrying something.</summary>
    public Vector3 ArmHold;

    public float StrideDegrees = 32f;
    public float BobHeight = 0.06f;
    public float StrideLength = 1.2f;
    public float LungeDistance = 0.35f;
    public float LungeLean = 18f;

    /// <summary>Axis about which the figure topples when it dies (side fall by default).</summary>
    public Vector3 FallAxis = Vector3.UnitZ;
    public float FallDegrees = 90f;

    /// <summary>Speed, in m/s, at which the gait is full.</summary>
    public float FullGaitSpeed = 1.5f;

    private Vector3 _lastPosition;
    private bool _hasLast;
    private float _phase;
    private float _gait;
    private float _breath;

    /// <summary>The current fall, 0 upright to 1 lying.</summary>
    public float Fall { get; private set; }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 1e-6f)
        {
            return;
        }

        var position = Transform.Position;
        float speed = _hasLast ? Vector3.Distance(position.Flat(), _lastPosition.Flat()) / dt : 0f;
        _lastPosition = position;
        _hasLast = true;

        string state = Animator is not null && Animator.Enabled ? Animator.CurrentState : FigureStates.Idle;
        float u = Animator is not null && Animator.Enabled ? Math.Clamp(Animator.NormalizedTime, 0f, 1f) : 0f;

        float targetGait = Math.Clamp(speed / FullGaitSpeed, 0f, 1f);
        _gait += (targetGait - _gait) * Math.Min(1f, dt * 8f);
        _phase = (_phase + (speed / StrideLength * MathF.PI * dt)) % (MathF.PI * 2f);
        _breath = (_breath + (dt * 2.2f)) % (MathF.PI * 2f);

        float swing = MathF.Sin(_phase) * StrideDegrees * _gait;
        float bob = MathF.Abs(MathF.Sin(_phase)) * BobHeight * _gait;
        float lunge = 0f;
        float strikeArm = 0f;
        float strikeLeg = 0f;
        float fall = 0f;

        switch (state)
        {
            case FigureStates.Attack:
                lunge = Pounce(u);
                strikeArm = MathF.Max(0f, lunge);
                break;
            case FigureStates.Strike:
                lunge = MathF.Sin(MathF.PI * u);
                strikeArm = lunge;
                break;
            case FigureStates.Windup:
                // Drawn back, the striking arm raised behind: a strike is coming.
                float drawn = MathF.Sin(MathF.PI * 0.5f * MathF.Min(1f, u * 1.6f));
                lunge = -0.35f * drawn;
                strikeArm = -0.7f * drawn;
                break;
            case FigureStates.Kick:
                lunge = MathF.Sin(MathF.PI * u) * 0.5f;
                strikeLeg = MathF.Sin(MathF.PI * u);
                break;
            case FigureStates.Die:
                fall = 1f - ((1f - u) * (1f - u));
                swing = 0f;
                bob = 0f;
                break;
        }

        Fall = fall;
        float breathe = _gait < 0.1f && fall == 0f ? MathF.Sin(_breath) * 0.012f : 0f;
        Visual.LocalPosition = new Vector3(0f, bob + breathe - (fall * 0.15f), lunge * LungeDistance);
        Visual.LocalRotation = Quaternion.CreateFromAxisAngle(FallAxis, fall * FallDegrees * Euler.Deg2Rad);

        if (Body is not null)
        {
            Body.LocalRotation = Euler.ToQuaternion(lunge * LungeLean, 0f, 0f);
        }

        foreach (var leg in LegsA)
        {
            leg.LocalRotation = Euler.ToQuaternion(-swing, 0f, 0f);
        }

        foreach (var leg in LegsB)
        {
            leg.LocalRotation = Euler.ToQuaternion(swing, 0f, 0f);
        }

        if (StrikeLeg is not null && strikeLeg > 0f)
        {
            StrikeLeg.LocalRotation = Euler.ToQuaternion(-80f * strikeLeg, 0f, 0f);
        }

        // Arms swing against the legs; the striking arm punches forward.
        // Holding something, the arms barely swing and the left one reaches across to the fore-end.
        bool holding = ArmHold != Vector3.Zero;
        float armSwing = holding ? swing * 0.15f : swing * 0.8f;
        float reach = holding ? 25f : 0f;
        LeftArm?.LocalRotation = Euler.ToQuaternion(ArmHold.X + armSwing, reach - ArmHold.Y, ArmHold.Z - (fall * 20f));
        RightArm?.LocalRotation = Euler.ToQuaternion(ArmHold.X - armSwing - (strikeArm * (95f + ArmHold.X)), ArmHold.Y, (fall * 20f) - ArmHold.Z);
        Head?.LocalRotation = Euler.ToQuaternion((lunge * 12f) + (fall * 10f), 0f, 0f);
    }

    /// <summary>
    /// An animal's attack: it crouches back through the first part (the warning), springs at the
    /// moment the bite lands (half way), then recovers.
    /// </summary>
    private static float Pounce(float u)
    {
        const float Crouch = 0.4f;
        const float Bite = FigureStates.AttackHitTime / FigureStates.AttackLength;
        if (u < Crouch)
        {
            return -0.5f * MathF.Sin(MathF.PI * 0.5f * u / Crouch);
        }

        if (u < Bite)
        {
            return -0.5f + (1.5f * (u - Crouch) / (Bite - Crouch));
        }

        return 0.5f + (0.5f * MathF.Cos(MathF.PI * (u - Bite) / (1f - Bite)));
    }
}
