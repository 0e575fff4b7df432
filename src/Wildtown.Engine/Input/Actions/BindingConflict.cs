namespace Wildtown.Engine.Input.Actions;

/// <summary>One input bound to two things that are read at the same time.</summary>
public readonly record struct BindingConflict(InputBinding Input, ActionSlot First, ActionSlot Second);
