namespace Wildtown.Engine.Input;

/// <summary>
/// One gamepad, as raw as the host reads it. Like the keyboard, the live state may be written
/// at any time and a snapshot is taken at the start of each frame.
/// </summary>
public sealed class GamepadState
{
    private const int ButtonCount = (int)PadButton.Count;
    private const int AxisCount = (int)PadAxis.Count;
    private readonly bool[] _live = new bool[ButtonCount];
    private readonly bool[] _latch = new bool[ButtonCount];
    private readonly bool[] _now = new bool[ButtonCount];
    private readonly bool[] _prev = new bool[ButtonCount];
    private readonly float[] _axesLive = new float[AxisCount];
    private readonly float[] _axes = new float[AxisCount];
    private bool _connectedLive;
    private string _nameLive = string.Empty;

    internal GamepadState()
    {
        RestAxes(_axesLive);
        RestAxes(_axes);
    }

    public bool Connected { get; private set; }

    public string Name { get; private set; } = string.Empty;

    /// <summary>Whose buttons the pad has, from its name: how its buttons are named on screen.</summary>
    public PadFamily Family => PadFamilies.Of(Name);

    public void SetConnected(bool connected, string name = "")
    {
        _connectedLive = connected;
        _nameLive = connected ? name : string.Empty;
        if (!connected)
        {
            Array.Clear(_live);
            RestAxes(_axesLive);
        }
    }

    public void SetButton(PadButton button, bool down)
    {
        _live[(int)button] = down;
        if (down)
        {
            _latch[(int)button] = true;
        }
    }

    /// <summary>Sets an axis; values outside -1..1 (and non-numbers) are brought back into range.</summary>
    public void SetAxis(PadAxis axis, float value) =>
        _axesLive[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : Rest(axis);

    public bool GetButton(PadButton button) => _now[(int)button];

    public bool GetButtonDown(PadButton button) => _now[(int)button] && !_prev[(int)button];

    public float GetAxis(PadAxis axis) => _axes[(int)axis];

    /// <summary>Where an axis sits untouched: -1 for the triggers, 0 for the sticks.</summary>
    public static float Rest(PadAxis axis) => IsTrigger(axis) ? -1f : 0f;

    /// <summary>A trigger is read whole, from rest to pulled; a stick axis has two directions.</summary>
    public static bool IsTrigger(PadAxis axis) => axis is PadAxis.LeftTrigger or PadAxis.RightTrigger;

    internal void BeginFrame()
    {
        Connected = _connectedLive;
        Name = _nameLive;
        for (int i = 0; i < ButtonCount; i++)
        {
            _prev[i] = _now[i];
            _now[i] = _connectedLive && (_live[i] || _latch[i]);
            _latch[i] = false;
        }

        Array.Copy(_axesLive, _axes, AxisCount);
    }

    private static void RestAxes(float[] axes)
    {
        for (int i = 0; i < axes.Length; i++)
        {
            axes[i] = Rest((PadAxis)i);
        }
    }
}
