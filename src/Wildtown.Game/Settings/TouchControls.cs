namespace Wildtown.Game.Settings;

/// <summary>
/// When the on-screen stick and strike button show in play: Auto shows them after a click
/// while the pointer is free and hides them once the keyboard or a gamepad is used.
/// </summary>
public enum TouchControls
{
    Auto,
    Always,
    Never,
}
