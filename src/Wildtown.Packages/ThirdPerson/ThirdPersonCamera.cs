using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Timing;

namespace Wildtown.Packages.ThirdPerson;

/// <summary>
/// Orbits a character: the look actions turn it (the mouse by degrees, a stick or keys at a
/// rate), it can swing round behind the way a moving character faces, and walls pull it closer.
/// </summary>
public sealed class ThirdPersonCamera : Behaviour
{
    private bool _placed;

    public Transform? Target { get; set; }

    /// <summary>Asked every frame for the character to follow, when set (the character may change).</summary>
    public Func<Transform?>? TargetSource { get; set; }

    /// <summary>The actions whose look axes turn it (the mouse's turn turns it whatever they are).</summary>
    public ThirdPersonActions? Actions { get; set; }

    public float Distance { get; set; } = 6.5f;

    /// <summary>Height of the point looked at, above the target's feet.</summary>
    public float LookHeight { get; set; } = 1.6f;

    /// <summary>
    /// Metres the view sits to the character's right (over the shoulder), so what stands just in
    /// front of the character is not hidden behind it; the view still looks the same way.
    /// </summary>
    public float Shoulder { get; set; }

    /// <summary>Degrees; positive looks down.</summary>
    public float Pitch { get; set; } = 16f;

    public float Yaw { get; set; }

    /// <summary>Degrees per second of the swing back behind a moving character.</summary>
    public float FollowSpeed { get; set; } = 160f;

    /// <summary>Degrees per second at full deflection of the look stick (or a look key).</summary>
    public float TurnSpeed { get; set; } = 120f;

    /// <summary>Degrees per second up and down at full deflection.</summary>
    public float PitchSpeed { get; set; } = 80f;

    public float MinPitch { get; set; } = -5f;

    public float MaxPitch { get; set; } = 60f;

    /// <summary>Swing round behind a moving character when nothing turns the view; otherwise the view stays where it was put.</summary>
    public bool FollowMovement { get; set; } = true;

    /// <summary>Metres the camera rises for each metre a wall pulls it in.</summary>
    public float RiseWhenBlocked { get; set; } = 0.3f;

    /// <summary>Layers the view ray stops at (walls); the characters' layers are best left out.</summary>
    public int ObstacleMask { get; set; } = PhysicsQuery.AllLayers;

    /// <summary>
    /// Asked every frame with the frame the player has set (tilt, shoulder, distance) for the one to
    /// place the camera by, when set: a game may frame a fight. The view's own turn is unchanged.
    /// </summary>
    public Func<CameraFrame, CameraFrame>? Framing { get; set; }

    /// <summary>
    /// When set, says how far back from the point looked at (along the given unit direction) the
    /// camera may sit, given the distance it wants; it replaces the obstacle ray.
    /// </summary>
    public Func<Vector3, Vector3, float, float>? Clearance { get; set; }

    /// <summary>When set, says how far to the right of the character's head the view may look from, given the shoulder it wants.</summary>
    public Func<Vector3, Vector3, float, float>? ShoulderRoom { get; set; }

    /// <summary>The frame the camera was last placed by.</summary>
    public CameraFrame Placed { get; private set; }

    /// <summary>Puts the camera straight behind the target at once.</summary>
    public void SnapBehind()
    {
        if (Target is null)
        {
            return;
        }

        Yaw = Euler.FromQuaternion(Target.Rotation).Y;
        Place();
    }

    protected override void LateUpdate()
    {
        if (TargetSource is not null)
        {
            var next = TargetSource();
            if (!ReferenceEquals(next, Target))
            {
                Target = next;
                _placed = false;
            }
        }

        if (!Target.IsAlive() || !Target.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (!_placed)
        {
            SnapBehind();
            _placed = true;
            return;
        }

        // Under a full-screen overlay (an ad holds the keyboard) the look actions read nothing.
        var actions = Runtime.Input.Actions.Frame;
        float dt = Time.DeltaTime;
        var look = actions.Look;
        var rate = Actions is { } keys ? new Vector2(actions.Value(keys.LookX), actions.Value(keys.LookY)) : Vector2.Zero;
        if (look != Vector2.Zero || rate != Vector2.Zero)
        {
            Yaw += look.X + (rate.X * TurnSpeed * dt);
            Pitch = Math.Clamp(Pitch - look.Y - (rate.Y * PitchSpeed * dt), MinPitch, MaxPitch);
        }
        else if (FollowMovement && Target.GameObject.GetComponent<CharacterMotor>() is { IsMoving: true })
        {
            float want = Euler.FromQuaternion(Target.Rotation).Y;
            Yaw += Math.Clamp(Euler.DeltaAngle(Yaw, want), -FollowSpeed * dt, FollowSpeed * dt);
        }

        Place();
    }

    private void Place()
    {
        if (Target is null)
        {
            return;
        }

        var frame = new CameraFrame(Pitch, Shoulder, Distance);
        if (Framing is not null)
        {
            frame = Framing(frame);
        }

        Placed = frame;
        var rot = Euler.ToQuaternion(frame.Pitch, Yaw, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0f, Yaw, 0f));
        var head = Target.Position + new Vector3(0f, LookHeight, 0f);
        float shoulder = ShoulderRoom is null ? frame.Shoulder : ShoulderRoom(head, right, frame.Shoulder);
        var look = head + (right * shoulder);
        float want = frame.Distance;
        float dist = want;
        if (Clearance is not null)
        {
            dist = MathF.Min(want, Clearance(look, back, want));
        }
        else if (PhysicsQuery.Raycast(look, back, out var hit, want, ObstacleMask) && !hit.Transform.IsChildOf(Target))
        {
            dist = MathF.Max(1.2f, hit.Distance - 0.3f);
        }

        if (dist >= want)
        {
            Transform.Position = look + (back * dist);
            Transform.Rotation = rot;
            return;
        }

        // Pulled in by a wall: rise along it, so the view shows the character and the way ahead
        // rather than its back filling the screen, but keep looking the way the player turned it:
        // the crosshair (and the gun's line) stay where they were aimed.
        var pos = look + (back * dist) + new Vector3(0f, (want - dist) * RiseWhenBlocked, 0f);
        Transform.Position = pos;
        Transform.Rotation = rot;
    }
}
