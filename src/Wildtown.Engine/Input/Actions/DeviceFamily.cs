namespace Wildtown.Engine.Input.Actions;

/// <summary>The kind of device the player used last, for hints and on-screen controls.</summary>
public enum DeviceFamily
{
    Keyboard,
    Pointer,
    Gamepad,
}
