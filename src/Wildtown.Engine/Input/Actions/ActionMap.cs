namespace Wildtown.Engine.Input.Actions;

/// <summary>
/// Which inputs drive which actions of a game's <see cref="ActionSet"/>: a list of bindings
/// per <see cref="ActionSlot"/>. A map never changes; <see cref="With"/> makes a changed copy,
/// so a settings record can hold one and compare it by value.
/// </summary>
public sealed class ActionMap : IEquatable<ActionMap>
{
    /// <summary>Most bindings one slot keeps; more would only clutter the controls screen.</summary>
    public const int MaxPerSlot = 6;

    private readonly InputBinding[][] _slots;

    private ActionMap(ActionSet set, InputBinding[][] slots)
    {
        Set = set;
        _slots = slots;
    }

    /// <summary>The actions this map binds.</summary>
    public ActionSet Set { get; }

    /// <summary>A map of a set with nothing bound.</summary>
    public static ActionMap Empty(ActionSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        var slots = new InputBinding[set.Slots.Count][];
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = [];
        }

        return new ActionMap(set, slots);
    }

    /// <exception cref="ArgumentException">The slot's action is not one of <see cref="Set"/>'s.</exception>
    public IReadOnlyList<InputBinding> this[ActionSlot slot] => _slots[Set.IndexOf(slot)];

    /// <summary>This map with one slot's bindings replaced (duplicates dropped, at most <see cref="MaxPerSlot"/>).</summary>
    public ActionMap With(ActionSlot slot, IEnumerable<InputBinding> bindings)
    {
        var slots = (InputBinding[][])_slots.Clone();
        slots[Set.IndexOf(slot)] = bindings.Distinct().Take(MaxPerSlot).ToArray();
        return new ActionMap(Set, slots);
    }

    /// <summary>
    /// Inputs bound to two slots of the same context (one key cannot both strike and shoot);
    /// one key for a play action and a menu action is intended (Esc pauses and goes back).
    /// </summary>
    public IReadOnlyList<BindingConflict> Conflicts()
    {
        var found = new List<BindingConflict>();
        var all = Set.Slots;
        for (int i = 0; i < all.Count; i++)
        {
            for (int j = i + 1; j < all.Count; j++)
            {
                if (all[i].Context != all[j].Context)
                {
                    continue;
                }

                foreach (var b in _slots[i])
                {
                    if (Array.IndexOf(_slots[j], b) >= 0)
                    {
                        found.Add(new BindingConflict(b, all[i], all[j]));
                    }
                }
            }
        }

        return found;
    }

    public bool Equals(ActionMap? other)
    {
        if (other is null || !ReferenceEquals(Set, other.Set))
        {
            return false;
        }

        for (int i = 0; i < _slots.Length; i++)
        {
            if (!_slots[i].AsSpan().SequenceEqual(other._slots[i]))
            {
                return false;
            }
        }

        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as ActionMap);

    public override int GetHashCode()
    {
        var hash = default(HashCode);
        foreach (var slot in _slots)
        {
            hash.Add(slot.Length);
            foreach (var b in slot)
            {
                hash.Add(b);
            }
        }

        return hash.ToHashCode();
    }

    internal InputBinding[] Bindings(int slotIndex) => _slots[slotIndex];
}
