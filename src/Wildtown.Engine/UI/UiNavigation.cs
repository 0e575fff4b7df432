using Wildtown.Engine.Input.Actions;

namespace Wildtown.Engine.UI;

/// <summary>The game's actions that walk the menus by keyboard and pad: the four directions, confirm and back.</summary>
public sealed record UiNavigation(InputAction Up, InputAction Down, InputAction Left, InputAction Right, InputAction Confirm, InputAction Back);
