using System.Numerics;

namespace Wildtown.Engine.Input.Actions;

/// <summary>
/// The actions of one frame, after dead zone, sensitivity and inversion: every update of the
/// frame reads these same values. Small and copyable, so a recorder can keep one per frame
/// and a player can hand one back in place of the devices. Kept by action number, so a frame
/// holds any game's actions (and a replay's, in its recording's numbering).
/// </summary>
public sealed class ActionFrame
{
    /// <summary>Most actions a frame holds, by number (a replay step keeps its flags in 64 bits).</summary>
    public const int Capacity = 64;

    private readonly float[] _values = new float[Capacity];
    private readonly bool[] _pressed = new bool[Capacity];
    private readonly bool[] _released = new bool[Capacity];

    /// <summary>Axes from -1 to 1; buttons 0 or 1 (or between, for a trigger not yet past the threshold).</summary>
    public float Value(InputAction action) => _values[action.Number];

    /// <summary>A button action is down (past <see cref="ActionState.ButtonThreshold"/>).</summary>
    public bool Held(InputAction action) => _values[action.Number] >= ActionState.ButtonThreshold;

    /// <summary>A button action went down at this frame.</summary>
    public bool Pressed(InputAction action) => _pressed[action.Number];

    public bool Released(InputAction action) => _released[action.Number];

    /// <summary>The value kept under an action number (0 to <see cref="Capacity"/> - 1).</summary>
    public float ValueAt(int number) => _values[number];

    public bool PressedAt(int number) => _pressed[number];

    public bool ReleasedAt(int number) => _released[number];

    /// <summary>Both axes of a pair as one vector, at most length 1.</summary>
    public Vector2 Vector(InputAction x, InputAction y)
    {
        var v = new Vector2(_values[x.Number], _values[y.Number]);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    /// <summary>The view turn asked for by the mouse at this frame, in degrees (x to the right, y upwards).</summary>
    public Vector2 Look { get; set; }

    public DeviceFamily LastDevice { get; set; } = DeviceFamily.Pointer;

    /// <summary>The pointer moved at this frame while it was free (not held for mouse-look).</summary>
    public bool PointerMoved { get; set; }

    public void Set(InputAction action, float value, bool pressed = false, bool released = false) => SetAt(action.Number, value, pressed, released);

    public void SetAt(int number, float value, bool pressed = false, bool released = false)
    {
        _values[number] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        _pressed[number] = pressed;
        _released[number] = released;
    }

    public void CopyTo(ActionFrame other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(_values, other._values, Capacity);
        Array.Copy(_pressed, other._pressed, Capacity);
        Array.Copy(_released, other._released, Capacity);
        other.Look = Look;
        other.LastDevice = LastDevice;
        other.PointerMoved = PointerMoved;
    }

    /// <summary>Every action at rest; the device and the mouse turn are kept (see <see cref="Clear"/>).</summary>
    public void ClearActions()
    {
        Array.Clear(_values);
        Array.Clear(_pressed);
        Array.Clear(_released);
    }

    public void Clear()
    {
        ClearActions();
        Look = Vector2.Zero;
        PointerMoved = false;
    }
}
