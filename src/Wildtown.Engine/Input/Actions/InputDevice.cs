namespace Wildtown.Engine.Input.Actions;

/// <summary>The kind of physical input a binding names.</summary>
public enum InputDevice
{
    Key,
    Mouse,
    PadButton,
    PadAxis,
}
