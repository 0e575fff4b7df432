namespace Wildtown.Engine.Input;

/// <summary>
/// Gamepad axes. Sticks run -1 to 1 (x to the right, y downwards); triggers rest at -1 and
/// reach 1 when pulled fully.
/// </summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
    Count,
}
