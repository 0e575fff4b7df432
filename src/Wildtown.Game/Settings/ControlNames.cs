using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;

namespace Wildtown.Game.Settings;

/// <summary>How the screens and hints name actions and the inputs bound to them.</summary>
public static class ControlNames
{
    /// <summary>The slots a player rebinds, in the order the screens list them: play first, then the menus.</summary>
    public static IReadOnlyList<ActionSlot> Listed { get; } =
    [
        new(InputAction.MoveY), new(InputAction.MoveY, true), new(InputAction.MoveX, true), new(InputAction.MoveX),
        new(InputAction.LookX, true), new(InputAction.LookX), new(InputAction.LookY), new(InputAction.LookY, true),
        new(InputAction.Run), new(InputAction.Strike), new(InputAction.Shoot), new(InputAction.Switch), new(InputAction.Pause),
        new(InputAction.MenuUp), new(InputAction.MenuDown), new(InputAction.MenuLeft), new(InputAction.MenuRight),
        new(InputAction.MenuConfirm), new(InputAction.MenuBack),
    ];

    public static string Of(ActionSlot slot) => (slot.Action, slot.Negative) switch
    {
        (InputAction.MoveY, false) => "Move forward",
        (InputAction.MoveY, true) => "Move back",
        (InputAction.MoveX, true) => "Move left",
        (InputAction.MoveX, false) => "Move right",
        (InputAction.LookX, true) => "Turn left",
        (InputAction.LookX, false) => "Turn right",
        (InputAction.LookY, false) => "Look up",
        (InputAction.LookY, true) => "Look down",
        (InputAction.Switch, _) => "Switch character",
        (InputAction.MenuUp, _) => "Menu up",
        (InputAction.MenuDown, _) => "Menu down",
        (InputAction.MenuLeft, _) => "Menu left",
        (InputAction.MenuRight, _) => "Menu right",
        (InputAction.MenuConfirm, _) => "Menu confirm",
        (InputAction.MenuBack, _) => "Menu back",
        var (a, _) => a.ToString(),
    };

    /// <summary>Every input of a slot, keyboard and mouse first: "W, Up arrow, Left stick up"; "none" when unbound.</summary>
    public static string Bindings(ActionMap map, ActionSlot slot)
    {
        var list = map[slot];
        return list.Count == 0 ? "none" : string.Join(", ", list.OrderBy(b => b.IsGamepad).Select(b => b.DisplayName));
    }

    /// <summary>
    /// The one input a hint names: the first of the device the player is on (the pad's for a
    /// pad player, the keyboard's or mouse's otherwise), or any, or "unbound".
    /// </summary>
    public static string Hint(ActionMap map, ActionSlot slot, DeviceFamily device)
    {
        var list = map[slot];
        bool pad = device == DeviceFamily.Gamepad;
        foreach (var b in list)
        {
            if (b.IsGamepad == pad)
            {
                return b.DisplayName;
            }
        }

        return list.Count > 0 ? list[0].DisplayName : "unbound";
    }

    /// <summary>
    /// The four directions of a move or look as players write them: "W A S D, arrow keys, left
    /// stick" — a key set per position in the bindings, each named once.
    /// </summary>
    public static string Directions(ActionMap map, ActionSlot up, ActionSlot left, ActionSlot down, ActionSlot right)
    {
        var parts = new List<string>();
        foreach (bool pad in new[] { false, true })
        {
            // The keyboard's sets first, then the pad's, each a key per direction.
            var slots = new[] { map[up], map[left], map[down], map[right] }.Select(l => l.Where(b => b.IsGamepad == pad).ToArray()).ToArray();
            int most = slots.Max(l => l.Length);
            for (int i = 0; i < most; i++)
            {
                var set = slots.Select(l => i < l.Length ? l[i] : (InputBinding?)null).ToArray();
                var text = SetName(set);
                if (text.Length > 0 && !parts.Contains(text))
                {
                    parts.Add(text);
                }
            }
        }

        return parts.Count == 0 ? "unbound" : string.Join(", ", parts);
    }

    /// <summary>The controls page: what each play action and the menus are bound to now.</summary>
    public static IReadOnlyList<(string Action, string Inputs)> Help(GameSettings settings)
    {
        var map = settings.Bindings;
        string look = settings.MouseLook ? "the mouse" : "drag with the right mouse button";
        var turn = Directions(map, new(InputAction.LookY), new(InputAction.LookX, true), new(InputAction.LookY, true), new(InputAction.LookX));
        return
        [
            ("Move", Directions(map, new(InputAction.MoveY), new(InputAction.MoveX, true), new(InputAction.MoveY, true), new(InputAction.MoveX))),
            ("Look", turn == "unbound" ? look : look + ", " + turn),
            ("Run (hold)", Bindings(map, new(InputAction.Run))),
            ("Strike", Bindings(map, new(InputAction.Strike))),
            ("Shoot (as the hunter)", Bindings(map, new(InputAction.Shoot))),
            ("Switch to the hunter", Bindings(map, new(InputAction.Switch))),
            ("Pause", Bindings(map, new(InputAction.Pause))),
            ("Menus", Directions(map, new(InputAction.MenuUp), new(InputAction.MenuLeft), new(InputAction.MenuDown), new(InputAction.MenuRight))
                + "; press " + Bindings(map, new(InputAction.MenuConfirm)) + "; back " + Bindings(map, new(InputAction.MenuBack))),
        ];
    }

    // One set of four (a key per direction): the arrows, a stick or the d-pad by its name, else the keys in a row.
    private static string SetName(InputBinding?[] set)
    {
        if (set.All(b => b is null))
        {
            return string.Empty;
        }

        if (set.All(b => b?.Device == InputDevice.Key) && set.Select(b => (Key)b!.Value.Code).SequenceEqual([Key.Up, Key.Left, Key.Down, Key.Right]))
        {
            return "arrow keys";
        }

        if (set.All(b => b?.Device == InputDevice.PadButton) && set.Select(b => (PadButton)b!.Value.Code).SequenceEqual([PadButton.DpadUp, PadButton.DpadLeft, PadButton.DpadDown, PadButton.DpadRight]))
        {
            return "d-pad";
        }

        if (set.All(b => b?.Device == InputDevice.PadAxis))
        {
            var axes = set.Select(b => (PadAxis)b!.Value.Code).Distinct().ToArray();
            if (axes.Length == 2 && axes.All(a => a is PadAxis.LeftX or PadAxis.LeftY))
            {
                return "left stick";
            }

            if (axes.Length == 2 && axes.All(a => a is PadAxis.RightX or PadAxis.RightY))
            {
                return "right stick";
            }
        }

        return string.Join(" ", set.Where(b => b is not null).Select(b => b!.Value.DisplayName));
    }
}
