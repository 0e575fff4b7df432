namespace Wildtown.Engine.Input;

/// <summary>Gamepad buttons by their place on a standard pad (A at the bottom of the four face buttons).</summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    Guide,
    LeftStick,
    RightStick,
    DpadUp,
    DpadRight,
    DpadDown,
    DpadLeft,
    Count,
}
