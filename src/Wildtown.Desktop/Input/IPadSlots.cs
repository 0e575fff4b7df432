using Raylib_cs;

namespace Wildtown.Desktop.Input;

/// <summary>The pads as the window library sees them, slot by slot (a test stands pads of its own in).</summary>
public interface IPadSlots
{
    bool Available(int slot);

    string? Name(int slot);

    bool Button(int slot, GamepadButton button);

    float Axis(int slot, GamepadAxis axis);
}
