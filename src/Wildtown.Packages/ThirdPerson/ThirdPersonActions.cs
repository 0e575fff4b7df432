using Wildtown.Engine.Input.Actions;

namespace Wildtown.Packages.ThirdPerson;

/// <summary>The game's actions this package reads: the move and look axes, run (held) and strike.</summary>
public sealed record ThirdPersonActions(InputAction MoveX, InputAction MoveY, InputAction LookX, InputAction LookY, InputAction Run, InputAction Strike);
