using Raylib_cs;
using Wildtown.Engine.Input;
using RayAxis = Raylib_cs.GamepadAxis;
using RayButton = Raylib_cs.GamepadButton;

namespace Wildtown.Desktop.Input;

/// <summary>
/// Copies the connected gamepads into the engine's one pad once a frame, through the window
/// library's mapping database (its own, and the lines of the data folder's gamecontrollerdb.txt),
/// so any known pad reads as a standard one. Every connected pad acts: a button is down while any
/// pad holds it, a stick or trigger reads from the pad pushing it furthest. The pad's name, which
/// says whose button names the screens use, is the one last used.
/// </summary>
public sealed class GamepadBridge
{
    /// <summary>Pads the window library tracks.</summary>
    public const int Slots = 4;

    // A stick or trigger counts as used once it is this far from rest.
    private const float UsedBeyond = 0.5f;

    /// <summary>
    /// Trigger1 is the upper shoulder button, hence the bumpers; the lower triggers are passed on
    /// only as axes, below.
    /// </summary>
    private static readonly (RayButton Ray, PadButton Pad)[] Buttons =
    [
        (RayButton.RightFaceDown, PadButton.A), (RayButton.RightFaceRight, PadButton.B),
        (RayButton.RightFaceLeft, PadButton.X), (RayButton.RightFaceUp, PadButton.Y),
        (RayButton.LeftTrigger1, PadButton.LeftBumper), (RayButton.RightTrigger1, PadButton.RightBumper),
        (RayButton.MiddleLeft, PadButton.Back), (RayButton.MiddleRight, PadButton.Start), (RayButton.Middle, PadButton.Guide),
        (RayButton.LeftThumb, PadButton.LeftStick), (RayButton.RightThumb, PadButton.RightStick),
        (RayButton.LeftFaceUp, PadButton.DpadUp), (RayButton.LeftFaceRight, PadButton.DpadRight),
        (RayButton.LeftFaceDown, PadButton.DpadDown), (RayButton.LeftFaceLeft, PadButton.DpadLeft),
    ];

    private static readonly (RayAxis Ray, PadAxis Pad)[] Axes =
    [
        (RayAxis.LeftX, PadAxis.LeftX), (RayAxis.LeftY, PadAxis.LeftY), (RayAxis.RightX, PadAxis.RightX),
        (RayAxis.RightY, PadAxis.RightY), (RayAxis.LeftTrigger, PadAxis.LeftTrigger), (RayAxis.RightTrigger, PadAxis.RightTrigger),
    ];

    private readonly IPadSlots _slots;
    private readonly string[] _names = new string[Slots];
    private readonly bool[] _down = new bool[Buttons.Length];
    private readonly float[] _axes = new float[Axes.Length];
    private int _last = -1;

    public GamepadBridge(IPadSlots? slots = null) => _slots = slots ?? new WindowPadSlots();

    public void Poll(GamepadState pad)
    {
        Array.Clear(_down);
        for (int a = 0; a < Axes.Length; a++)
        {
            _axes[a] = GamepadState.Rest(Axes[a].Pad);
        }

        bool any = false;
        for (int slot = 0; slot < Slots; slot++)
        {
            if (!_slots.Available(slot))
            {
                _names[slot] = string.Empty;
                continue;
            }

            if (string.IsNullOrEmpty(_names[slot]))
            {
                _names[slot] = _slots.Name(slot) is { Length: > 0 } name ? name : "Gamepad";
            }

            any = true;
            if (Read(slot))
            {
                _last = slot;
            }
        }

        if (!any)
        {
            _last = -1;
            pad.SetConnected(false);
            return;
        }

        // None used yet, or the one last used went: the first connected names the buttons.
        if (_last < 0 || string.IsNullOrEmpty(_names[_last]))
        {
            _last = Array.FindIndex(_names, n => !string.IsNullOrEmpty(n));
        }

        pad.SetConnected(true, _names[_last]);
        for (int b = 0; b < Buttons.Length; b++)
        {
            pad.SetButton(Buttons[b].Pad, _down[b]);
        }

        for (int a = 0; a < Axes.Length; a++)
        {
            pad.SetAxis(Axes[a].Pad, _axes[a]);
        }
    }

    // Adds one pad's state to the merged one; true when something on it is pressed or pushed.
    private bool Read(int slot)
    {
        bool used = false;
        for (int b = 0; b < Buttons.Length; b++)
        {
            if (_slots.Button(slot, Buttons[b].Ray))
            {
                _down[b] = true;
                used = true;
            }
        }

        for (int a = 0; a < Axes.Length; a++)
        {
            var axis = Axes[a].Pad;
            float rest = GamepadState.Rest(axis);
            float value = _slots.Axis(slot, Axes[a].Ray);
            if (!float.IsFinite(value))
            {
                continue;
            }

            if (MathF.Abs(value - rest) > MathF.Abs(_axes[a] - rest))
            {
                _axes[a] = value;
            }

            used |= MathF.Abs(value - rest) > UsedBeyond;
        }

        return used;
    }
}
