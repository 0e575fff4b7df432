using Wildtown.Engine.Input.Actions;

namespace Wildtown.Game.Controls;

/// <summary>
/// One row of <see cref="GameActions"/>: an action (number, name, context; an axis when it has
/// two slots) and everything the screens say of it.
/// </summary>
public sealed class GameAction : InputAction
{
    /// <param name="slots">A button's one slot, or an axis's two, in the order the bindings screen lists them.</param>
    public GameAction(int number, string name, ActionContext context, params SlotRow[] slots)
        : base(number, name, isAxis: slots.Length == 2, context)
    {
        if (slots.Length is < 1 or > 2 || (slots.Length == 2 && slots[0].Negative == slots[1].Negative))
        {
            throw new ArgumentException($"Action \"{name}\" needs one slot, or two of opposite directions.", nameof(slots));
        }

        Slots = slots;
    }

    public IReadOnlyList<SlotRow> Slots { get; }

    /// <summary>The controls page's line it shows on; actions of one line show together, in table order. Null: not on the page.</summary>
    public string? Help { get; init; }

    /// <summary>The line also names how the pointer does the same (the mouse turns the view).</summary>
    public bool PointerToo { get; init; }

    /// <summary>The token a hint names its inputs by ("{Strike}"); actions sharing one are named together. Null: none.</summary>
    public string? Hint { get; init; }

    public SlotRow RowOf(ActionSlot slot) => Slots.First(s => s.Negative == (slot.Negative && IsAxis));

    public ActionSlot SlotOf(SlotRow row) => new(this, row.Negative);
}
