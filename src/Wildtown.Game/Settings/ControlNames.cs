using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Game.Controls;

namespace Wildtown.Game.Settings;

/// <summary>How the screens and hints name actions and the inputs bound to them.</summary>
public static class ControlNames
{
    /// <summary>
    /// Whose names a pad's buttons go by on screen: the connected pad's family ("Cross" on a
    /// PlayStation pad, "Pad B" for the bottom button of a Nintendo one), an Xbox pad's with none.
    /// </summary>
    public static PadFamily PadInUse => Runtime.HasCurrent && Runtime.Current.Input.Gamepad.Connected ? Runtime.Current.Input.Gamepad.Family : PadFamily.Xbox;

    /// <summary>How the screens name a slot ("Move forward"), from the action table.</summary>
    public static string Of(ActionSlot slot) => GameActions.LabelOf(slot);

    /// <summary>Every input of a slot, keyboard and mouse first: "W, Up arrow, Left stick up"; "none" when unbound.</summary>
    public static string Bindings(ActionMap map, ActionSlot slot)
    {
        var list = map[slot];
        return list.Count == 0 ? "none" : string.Join(", ", list.OrderBy(b => b.IsGamepad).Select(b => b.NameFor(PadInUse)));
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
                return b.NameFor(PadInUse);
            }
        }

        return list.Count > 0 ? list[0].NameFor(PadInUse) : "unbound";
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

    /// <summary>
    /// The controls page: a line per line of the action table, in its order, saying what its
    /// actions are bound to now: a set of four directions together, buttons by their inputs.
    /// </summary>
    public static IReadOnlyList<(string Action, string Inputs)> Help(GameSettings settings)
    {
        var map = settings.Bindings;
        string pointer = settings.MouseLook ? "the mouse" : "drag with the right mouse button";
        var lines = new List<(string, string)>();
        foreach (var line in GameActions.All.Where(a => a.Help is not null).GroupBy(a => a.Help!))
        {
            var slots = line.SelectMany(a => a.Slots.Select(s => (Slot: a.SlotOf(s), s.Role))).ToArray();
            ActionSlot? Way(HelpRole role) => slots.Where(s => s.Role == role).Select(s => (ActionSlot?)s.Slot).FirstOrDefault();
            var first = new List<string>();
            if (line.Any(a => a.PointerToo))
            {
                first.Add(pointer);
            }

            if (Way(HelpRole.Up) is { } up && Way(HelpRole.Left) is { } left && Way(HelpRole.Down) is { } down && Way(HelpRole.Right) is { } right)
            {
                var ways = Directions(map, up, left, down, right);
                if (first.Count == 0 || ways != "unbound")
                {
                    first.Add(ways);
                }
            }

            var parts = first.Count > 0 ? new List<string> { string.Join(", ", first) } : new List<string>();
            foreach (var (slot, role) in slots)
            {
                switch (role)
                {
                    case HelpRole.Inputs: parts.Add(Bindings(map, slot)); break;
                    case HelpRole.Press: parts.Add("press " + Bindings(map, slot)); break;
                    case HelpRole.Back: parts.Add("back " + Bindings(map, slot)); break;
                }
            }

            lines.Add((line.Key, string.Join("; ", parts)));
        }

        return lines;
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

        return string.Join(" ", set.Where(b => b is not null).Select(b => b!.Value.NameFor(PadInUse)));
    }
}
