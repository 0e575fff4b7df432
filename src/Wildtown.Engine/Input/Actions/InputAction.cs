namespace Wildtown.Engine.Input.Actions;

/// <summary>
/// What the player can ask of the game, whatever the device. The four look and move actions
/// are axes from -1 to 1 (x to the right, y forwards or upwards); the rest are buttons. Whether
/// each is an axis, and whether it is read in play or in the menus, is
/// <see cref="ActionSlot"/>'s table, not this order.
/// </summary>
/// <remarks>
/// Each number is the action's for good: a replay stores actions by number (and names them in
/// its header) and the settings file by name. A new action takes the next number at the end;
/// none is renumbered, and the number of one taken away is not given to another.
/// </remarks>
public enum InputAction
{
    MoveX = 0,
    MoveY = 1,
    LookX = 2,
    LookY = 3,
    Run = 4,
    Strike = 5,
    Shoot = 6,
    Switch = 7,
    Pause = 8,
    MenuUp = 9,
    MenuDown = 10,
    MenuLeft = 11,
    MenuRight = 12,
    MenuConfirm = 13,
    MenuBack = 14,
}
