namespace Wildtown.Engine.Input.Actions;

/// <summary>
/// What the player can ask of the game, whatever the device. The four look and move actions
/// are axes from -1 to 1 (x to the right, y forwards or upwards); the rest are buttons.
/// </summary>
public enum InputAction
{
    MoveX,
    MoveY,
    LookX,
    LookY,
    Run,
    Strike,
    Shoot,
    Switch,
    Pause,
    MenuUp,
    MenuDown,
    MenuLeft,
    MenuRight,
    MenuConfirm,
    MenuBack,
    Count,
}
