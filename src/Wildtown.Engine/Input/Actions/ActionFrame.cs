using System.Numerics;

namespace Wildtown.Engine.Input.Actions;

/// <summary>
/// The actions of one frame, after dead zone, sensitivity and inversion: every update of the
/// frame reads these same values. Small and copyable, so a recorder can keep one per frame
/// and a player can hand one back in place of the devices.
/// </summary>
public sealed class ActionFrame
{
    private const int Count = ActionSlot.Capacity;
    private readonly float[] _values = new float[Count];
    private readonly bool[] _pressed = new bool[Count];
    private readonly bool[] _released = new bool[Count];

    /// <summary>Axes from -1 to 1; buttons 0 or 1 (or between, for a trigger not yet past the threshold).</summary>
    public float Value(InputAction action) => _values[(int)action];

    /// <summary>A button action is down (past <see cref="ActionState.ButtonThreshold"/>).</summary>
    public bool Held(InputAction action) => _values[(int)action] >= ActionState.ButtonThreshold;

    /// <summary>A button action went down at this frame.</summary>
    public bool Pressed(InputAction action) => _pressed[(int)action];

    public bool Released(InputAction action) => _released[(int)action];

    /// <summary>Both axes of a pair as one vector, at most length 1.</summary>
    public Vector2 Vector(InputAction x, InputAction y)
    {
        var v = new Vector2(_values[(int)x], _values[(int)y]);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    /// <summary>The view turn asked for by the mouse at this frame, in degrees (x to the right, y upwards).</summary>
    public Vector2 Look { get; set; }

    public DeviceFamily LastDevice { get; set; } = DeviceFamily.Pointer;

    /// <summary>The pointer moved at this frame while it was free (not held for mouse-look).</summary>
    public bool PointerMoved { get; set; }

    public void Set(InputAction action, float value, bool pressed = false, bool released = false)
    {
        _values[(int)action] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        _pressed[(int)action] = pressed;
        _released[(int)action] = released;
    }

    public void CopyTo(ActionFrame other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(_values, other._values, Count);
        Array.Copy(_pressed, other._pressed, Count);
        Array.Copy(_released, other._released, Count);
        other.Look = Look;
        other.LastDevice = LastDevice;
        other.PointerMoved = PointerMoved;
    }

    public void Clear()
    {
        Array.Clear(_values);
        Array.Clear(_pressed);
        Array.Clear(_released);
        Look = Vector2.Zero;
        PointerMoved = false;
    }
}
