namespace Wildtown.Engine.Input.Actions;

/// <summary>
/// Which inputs drive which actions: a list of bindings per <see cref="ActionSlot"/>. A map
/// never changes; <see cref="With"/> makes a changed copy, so a settings record can hold one
/// and compare it by value.
/// </summary>
public sealed class ActionMap : IEquatable<ActionMap>
{
    /// <summary>Most bindings one slot keeps; more would only clutter the controls screen.</summary>
    public const int MaxPerSlot = 6;

    // Slot positions by action and direction, so a frame's resolution looks nothing up.
    // Declared first: the default map below is built through it.
    private static readonly int[] SlotIndex = BuildSlotIndex();

    private readonly InputBinding[][] _slots;

    private ActionMap(InputBinding[][] slots) => _slots = slots;

    public static ActionMap Empty { get; } = new(NewSlots());

    /// <summary>The shipped controls: keyboard and mouse, and a standard gamepad.</summary>
    public static ActionMap Default { get; } = BuildDefault();

    public IReadOnlyList<InputBinding> this[ActionSlot slot] => _slots[IndexOf(slot)];

    /// <summary>This map with one slot's bindings replaced (duplicates dropped, at most <see cref="MaxPerSlot"/>).</summary>
    public ActionMap With(ActionSlot slot, IEnumerable<InputBinding> bindings)
    {
        var slots = (InputBinding[][])_slots.Clone();
        slots[IndexOf(slot)] = bindings.Distinct().Take(MaxPerSlot).ToArray();
        return new ActionMap(slots);
    }

    /// <summary>
    /// Inputs bound to two slots of the same context (one key cannot both strike and shoot);
    /// one key for a play action and a menu action is intended (Esc pauses and goes back).
    /// </summary>
    public IReadOnlyList<BindingConflict> Conflicts()
    {
        var found = new List<BindingConflict>();
        var all = ActionSlot.All;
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
        if (other is null)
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

    internal static int IndexOf(ActionSlot slot) => IndexOf(slot.Action, slot.Negative && ActionSlot.IsAxis(slot.Action));

    internal static int IndexOf(InputAction action, bool negative) => SlotIndex[((int)action * 2) + (negative ? 1 : 0)];

    private static int[] BuildSlotIndex()
    {
        var index = new int[ActionSlot.Capacity * 2];
        var all = ActionSlot.All;
        for (int i = 0; i < all.Count; i++)
        {
            int at = ((int)all[i].Action * 2) + (all[i].Negative ? 1 : 0);
            index[at] = i;
            if (!ActionSlot.IsAxis(all[i].Action))
            {
                index[at + 1] = i;
            }
        }

        return index;
    }

    private static InputBinding[][] NewSlots()
    {
        var slots = new InputBinding[ActionSlot.All.Count][];
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = [];
        }

        return slots;
    }

    private static ActionMap BuildDefault()
    {
        static InputBinding K(Key k) => InputBinding.Of(k);
        static InputBinding P(PadButton b) => InputBinding.Of(b);
        static InputBinding A(PadAxis a, AxisHalf h = AxisHalf.Whole) => InputBinding.Of(a, h);
        var map = Empty;
        void Bind(InputAction action, bool negative, params InputBinding[] bindings) => map = map.With(new ActionSlot(action, negative), bindings);

        Bind(InputAction.MoveY, false, K(Key.W), K(Key.Up), A(PadAxis.LeftY, AxisHalf.Negative));
        Bind(InputAction.MoveY, true, K(Key.S), K(Key.Down), A(PadAxis.LeftY, AxisHalf.Positive));
        Bind(InputAction.MoveX, true, K(Key.A), K(Key.Left), A(PadAxis.LeftX, AxisHalf.Negative));
        Bind(InputAction.MoveX, false, K(Key.D), K(Key.Right), A(PadAxis.LeftX, AxisHalf.Positive));
        Bind(InputAction.LookX, true, K(Key.Q), A(PadAxis.RightX, AxisHalf.Negative));
        Bind(InputAction.LookX, false, K(Key.E), A(PadAxis.RightX, AxisHalf.Positive));
        Bind(InputAction.LookY, false, A(PadAxis.RightY, AxisHalf.Negative));
        Bind(InputAction.LookY, true, A(PadAxis.RightY, AxisHalf.Positive));
        Bind(InputAction.Run, false, K(Key.LeftShift), K(Key.RightShift), P(PadButton.LeftStick), A(PadAxis.LeftTrigger));
        Bind(InputAction.Strike, false, InputBinding.Of(MouseButton.Left), K(Key.J), P(PadButton.X), P(PadButton.RightBumper));
        Bind(InputAction.Shoot, false, K(Key.Space), K(Key.K), A(PadAxis.RightTrigger));
        Bind(InputAction.Switch, false, K(Key.C), P(PadButton.Y));
        Bind(InputAction.Pause, false, K(Key.Escape), K(Key.P), P(PadButton.Start));
        Bind(InputAction.MenuUp, false, K(Key.Up), K(Key.W), P(PadButton.DpadUp), A(PadAxis.LeftY, AxisHalf.Negative));
        Bind(InputAction.MenuDown, false, K(Key.Down), K(Key.S), P(PadButton.DpadDown), A(PadAxis.LeftY, AxisHalf.Positive));
        Bind(InputAction.MenuLeft, false, K(Key.Left), K(Key.A), P(PadButton.DpadLeft), A(PadAxis.LeftX, AxisHalf.Negative));
        Bind(InputAction.MenuRight, false, K(Key.Right), K(Key.D), P(PadButton.DpadRight), A(PadAxis.LeftX, AxisHalf.Positive));
        Bind(InputAction.MenuConfirm, false, K(Key.Enter), K(Key.Space), P(PadButton.A));
        Bind(InputAction.MenuBack, false, K(Key.Escape), P(PadButton.B));
        return map;
    }
}
