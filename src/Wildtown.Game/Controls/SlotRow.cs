using Wildtown.Engine.Input.Actions;

namespace Wildtown.Game.Controls;

/// <summary>
/// One slot of a game action: its direction (an axis's negative half, or not), its label on the
/// bindings screen, how it reads on the controls page, and the inputs it has until rebound.
/// </summary>
public sealed record SlotRow(bool Negative, string Label, HelpRole Role, params InputBinding[] Defaults);
