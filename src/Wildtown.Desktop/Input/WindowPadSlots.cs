/*
 * Answers pad queries straight from Raylib's own input state, caching nothing between calls.
 */
using Raylib_cs;

namespace Wildtown.Desktop.Input;

/// <summary>The window library's pads.</summary>
internal sealed class WindowPadSlots : IPadSlots
{
    public bool Available(int slot) => Raylib.IsGamepadAvailable(slot);

    public string? Name(int slot) => Raylib.GetGamepadName_(slot);

    /// <summary>
    /// True for as long as the button is held, not only at the press.
    /// </summary>
    public bool Button(int slot, GamepadButton button) => Raylib.IsGamepadButtonDown(slot, button);

    public float Axis(int slot, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(slot, axis);
}
