/*
 * Holds on to one gamepad slot and, on each Poll, writes that pad's buttons and axes into the
 * engine's GamepadState. The slot and name carry over between polls, and a new scan runs only when
 * no slot is held or the held pad has gone. Poll walks both tables in full, so a control is passed
 * on here only if it has a row.
 */
using Raylib_cs;
using Wildtown.Engine.Input;
using RayAxis = Raylib_cs.GamepadAxis;
using RayButton = Raylib_cs.GamepadButton;

namespace Wildtown.Desktop.Input;

/// <summary>
/// Copies the first connected gamepad into the engine's input once a frame, through the
/// window library's built-in mapping database, so any known pad reads as a standard one.
/// </summary>
internal sealed class GamepadBridge
{
    /// <summary>Pads the window library tracks.</summary>
    private const int Slots = 4;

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

    /// <summary>
    /// -1 means no pad is held.
    /// </summary>
    private int _slot = -1;
    private string _name = string.Empty;

    public void Poll(GamepadState pad)
    {
        // A held pad keeps its place: with slot 1 held, a pad arriving in slot 0 is ignored until
        // slot 1 goes, and then the scan picks 0 in the same poll.
        if (_slot < 0 || !Raylib.IsGamepadAvailable(_slot))
        {
            _slot = FirstAvailable();
            _name = _slot < 0 ? string.Empty : Raylib.GetGamepadName_(_slot) ?? "Gamepad";
        }

        // Without a pad, no button or axis is written, as the reads below need a real slot.
        if (_slot < 0)
        {
            pad.SetConnected(false);
            return;
        }

        pad.SetConnected(true, _name);
        foreach (var (ray, button) in Buttons)
        {
            pad.SetButton(button, Raylib.IsGamepadButtonDown(_slot, ray));
        }

        foreach (var (ray, axis) in Axes)
        {
            // The value goes on as read, with no dead zone or scaling here.
            pad.SetAxis(axis, Raylib.GetGamepadAxisMovement(_slot, ray));
        }
    }

    private static int FirstAvailable()
    {
        for (int i = 0; i < Slots; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                return i;
            }
        }

        return -1;
    }
}
