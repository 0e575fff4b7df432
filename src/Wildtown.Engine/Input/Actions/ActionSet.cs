using System.Diagnostics.CodeAnalysis;

namespace Wildtown.Engine.Input.Actions;

/// <summary>A game's actions, by number, and the slots their bindings fill: both directions of each axis, each button.</summary>
public sealed class ActionSet
{
    private readonly InputAction?[] _byNumber = new InputAction?[ActionFrame.Capacity];
    private readonly int[] _slotIndex = new int[ActionFrame.Capacity * 2];

    /// <exception cref="ArgumentException">Two actions share a number or a name.</exception>
    public ActionSet(IEnumerable<InputAction> actions)
    {
        ArgumentNullException.ThrowIfNull(actions);
        foreach (var a in actions)
        {
            if (_byNumber[a.Number] is { } other)
            {
                throw new ArgumentException($"Actions \"{other.Name}\" and \"{a.Name}\" share number {a.Number}.", nameof(actions));
            }

            _byNumber[a.Number] = a;
        }

        Actions = _byNumber.OfType<InputAction>().ToArray();
        if (Actions.GroupBy(a => a.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1) is { } twice)
        {
            throw new ArgumentException($"Two actions are named \"{twice.Key}\".", nameof(actions));
        }

        var names = new string[Actions.Count == 0 ? 0 : Actions[^1].Number + 1];
        Array.Fill(names, string.Empty);
        var slots = new List<ActionSlot>();
        foreach (var a in Actions)
        {
            names[a.Number] = a.Name;
            _slotIndex[a.Number * 2] = slots.Count;
            slots.Add(new ActionSlot(a));
            _slotIndex[(a.Number * 2) + 1] = a.IsAxis ? slots.Count : slots.Count - 1;
            if (a.IsAxis)
            {
                slots.Add(new ActionSlot(a, true));
            }
        }

        Names = names;
        Slots = slots.ToArray();
    }

    /// <summary>No actions: a runtime before its game declares any.</summary>
    public static ActionSet Empty { get; } = new([]);

    /// <summary>Every action, by number.</summary>
    public IReadOnlyList<InputAction> Actions { get; }

    /// <summary>Each number's action name ("" for a number no action has): what a replay's header lists.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>Every slot, by action number: an axis's positive direction, then its negative.</summary>
    public IReadOnlyList<ActionSlot> Slots { get; }

    public bool Contains(InputAction action) => action is not null && ReferenceEquals(_byNumber[action.Number], action);

    /// <summary>A slot from its text form ("MoveX-", "Strike"), as the settings file keys it.</summary>
    public bool TryParse(string? text, [NotNullWhen(true)] out ActionSlot? slot)
    {
        slot = null;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        bool signed = text.EndsWith('+') || text.EndsWith('-');
        var name = signed ? text[..^1] : text;
        var action = Actions.FirstOrDefault(a => a.Name == name);
        if (action is null || signed != action.IsAxis)
        {
            return false;
        }

        slot = new ActionSlot(action, signed && text[^1] == '-');
        return true;
    }

    /// <summary>Where a slot's bindings are kept in a map of this set.</summary>
    internal int IndexOf(ActionSlot slot) => IndexOf(slot.Action, slot.Negative);

    internal int IndexOf(InputAction action, bool negative)
    {
        if (!Contains(action))
        {
            throw new ArgumentException($"The action \"{action?.Name}\" is not one of this game's.", nameof(action));
        }

        return _slotIndex[(action.Number * 2) + (negative && action.IsAxis ? 1 : 0)];
    }
}
