using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.Timing;

namespace Wildtown.Packages.ThirdPerson;

/// <summary>
/// Orbits behind a character: it swings round behind the way the character faces while it
/// moves, the right mouse button or Q/E turns it by hand, and walls pull it closer.
/// </summary>
public sealed class ThirdPersonCamera : Behaviour
{
    private bool _placed;

    public Transform? Target { get; set; }

    /// <summary>Asked every frame for the character to follow, when set (the character may change).</summary>
    public Func<Transform?>? TargetSource { get; set; }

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

    public float MouseSensitivity { get; set; } = 0.25f;

    /// <summary>Metres the camera rises for each metre a wall pulls it in.</summary>
    public float RiseWhenBlocked { get; set; } = 0.3f;

    /// <summary>Layers the view ray stops at (walls); the characters' layers are best left out.</summary>
    public int ObstacleMask { get; set; } = PhysicsQuery.AllLayers;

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

        var input = Runtime.Input;
        float dt = Time.DeltaTime;
        // Under a full-screen overlay (an ad holds the keyboard) dragging does not turn the view.
        if (!input.KeyboardCaptured && input.GetMouseButton(MouseButton.Right))
        {
            Yaw += input.PointerDelta.X * MouseSensitivity;
            Pitch = Math.Clamp(Pitch + (input.PointerDelta.Y * MouseSensitivity), -5f, 60f);
        }
        else if (input.GetKey(Key.Q) || input.GetKey(Key.E))
        {
            Yaw += input.Axis(Key.Q, Key.E) * 120f * dt;
        }
        else if (Target.GameObject.GetComponent<CharacterMotor>() is { IsMoving: true })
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

        var rot = Euler.ToQuaternion(Pitch, Yaw, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0f, Yaw, 0f));
        var look = Target.Position + new Vector3(0f, LookHeight, 0f) + (right * Shoulder);
        float dist = Distance;
        if (PhysicsQuery.Raycast(look, back, out var hit, Distance, ObstacleMask) && !hit.Transform.IsChildOf(Target))
        {
            dist = MathF.Max(1.2f, hit.Distance - 0.3f);
        }

        if (dist >= Distance)
        {
            Transform.Position = look + (back * dist);
            Transform.Rotation = rot;
            return;
        }

        // Pulled in by a wall: rise along it and look down, so the view shows the character
        // and the way ahead rather than its back filling the screen.
        var pos = look + (back * dist) + new Vector3(0f, (Distance - dist) * RiseWhenBlocked, 0f);
        Transform.Position = pos;
        Transform.Rotation = Euler.LookRotation(look - pos);
    }
}
