using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

namespace Wildtown.Packages.ThirdPerson;

/// <summary>
/// Drives a player character from the keyboard and mouse (WASD or arrows, shift to run, left
/// button or J to strike) and from the on-screen stick and attack button, relative to the camera.
/// A hit staggers the character for a moment: it is knocked back a little and its controls wait.
/// </summary>
public sealed class ThirdPersonController : Behaviour
{
    private bool _attackRequested;
    private float _stagger;
    private Vector3 _knock;

    public CharacterMotor? Motor { get; set; }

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

    public bool IsStaggered => _stagger > 0f;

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

        var input = Runtime.Input;
        float x = input.Axis(Key.A, Key.D) + input.Axis(Key.Left, Key.Right);
        float y = input.Axis(Key.S, Key.W) + input.Axis(Key.Down, Key.Up);
        var stick = Stick is { IsActiveAndEnabled: true } s ? s.Value : Vector2.Zero;
        Stick?.Echo(new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f)));
        var local = new Vector2(Math.Clamp(x + stick.X, -1f, 1f), Math.Clamp(y + stick.Y, -1f, 1f));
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
        bool run = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) || stick.LengthSquared() > 0.81f;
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

        // A full-screen overlay that holds the keyboard (an ad) holds the pointer's play too.
        bool mouseStrike = !input.KeyboardCaptured && input.GetMouseButtonDown(MouseButton.Left) && !PointerOverControl(input);
        if (_attackRequested || mouseStrike || input.GetKeyDown(Key.J))
        {
            Attacker?.Strike(move);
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

    // A click on a HUD button or the stick is not a strike.
    private bool PointerOverControl(InputState input)
    {
        var p = input.PointerPosition;
        foreach (var b in Runtime.Registry.Span<Button>())
        {
            if (OverRect(b.GameObject, p, input))
            {
                return true;
            }
        }

        return Stick is not null && OverRect(Stick.GameObject, p, input);
    }

    private static bool OverRect(GameObject go, Vector2 p, InputState input)
    {
        if (!go.ActiveInHierarchy || go.GetComponent<RectTransform>() is not { } rect || go.GetComponentInParent<Canvas>() is not { Enabled: true })
        {
            return false;
        }

        return UiLayout.ScreenRect(rect, input.ScreenWidth, input.ScreenHeight).Contains(p);
    }
}
