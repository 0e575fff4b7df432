using System.Diagnostics.CodeAnalysis;

namespace Wildtown.Engine.Input.Actions;

/// <summary>
/// What one list of bindings drives: a button action, or one direction of an axis action
/// ("MoveX-" is moving left). Its text form keys the bindings in the settings file.
/// </summary>
public readonly record struct ActionSlot(InputAction Action, bool Negative = false)
{
    /// <summary>Most actions a frame holds, by number (a replay step keeps its flags in 64 bits).</summary>
    public const int Capacity = 64;

    // Per action: an axis or a button, and where it is read. Data, not the order of the numbers.
    private static readonly (InputAction Action, bool Axis, ActionContext Context)[] Table =
    [
        (InputAction.MoveX, true, ActionContext.Play),
        (InputAction.MoveY, true, ActionContext.Play),
        (InputAction.LookX, true, ActionContext.Play),
        (InputAction.LookY, true, ActionContext.Play),
        (InputAction.Run, false, ActionContext.Play),
        (InputAction.Strike, false, ActionContext.Play),
        (InputAction.Shoot, false, ActionContext.Play),
        (InputAction.Switch, false, ActionContext.Play),
        (InputAction.Pause, false, ActionContext.Play),
        (InputAction.MenuUp, false, ActionContext.Menu),
        (InputAction.MenuDown, false, ActionContext.Menu),
        (InputAction.MenuLeft, false, ActionContext.Menu),
        (InputAction.MenuRight, false, ActionContext.Menu),
        (InputAction.MenuConfirm, false, ActionContext.Menu),
        (InputAction.MenuBack, false, ActionContext.Menu),
    ];

    private static readonly bool[] Axes = ByNumber(r => r.Axis);
    private static readonly ActionContext[] Contexts = ByNumber(r => r.Context);

    /// <summary>Every action, by number.</summary>
    public static IReadOnlyList<InputAction> Actions { get; } = Table.Select(r => r.Action).Order().ToArray();

    /// <summary>Each number's action name ("" for a number no action has): what a replay's header lists.</summary>
    public static IReadOnlyList<string> Names { get; } = NamesByNumber();

    /// <summary>Every slot: both directions of each axis, then each button, by action number.</summary>
    public static IReadOnlyList<ActionSlot> All { get; } = BuildAll();

    public ActionContext Context => ContextOf(Action);

    public static bool IsAxis(InputAction action) => Axes[(int)action];

    public static ActionContext ContextOf(InputAction action) => Contexts[(int)action];

    public override string ToString() => IsAxis(Action) ? Action + (Negative ? "-" : "+") : Action.ToString();

    public static bool TryParse(string? text, [NotNullWhen(true)] out ActionSlot? slot)
    {
        slot = null;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        bool signed = text.EndsWith('+') || text.EndsWith('-');
        var name = signed ? text[..^1] : text;
        if (name.Length == 0 || char.IsAsciiDigit(name[0]) || !Enum.TryParse<InputAction>(name, ignoreCase: false, out var action) || !Enum.IsDefined(action))
        {
            return false;
        }

        if (signed != IsAxis(action))
        {
            return false;
        }

        slot = new ActionSlot(action, signed && text[^1] == '-');
        return true;
    }

    private static T[] ByNumber<T>(Func<(InputAction Action, bool Axis, ActionContext Context), T> of)
    {
        var values = new T[Capacity];
        foreach (var row in Table)
        {
            values[(int)row.Action] = of(row);
        }

        return values;
    }

    private static string[] NamesByNumber()
    {
        var names = new string[(int)Table.Max(r => r.Action) + 1];
        Array.Fill(names, string.Empty);
        foreach (var row in Table)
        {
            names[(int)row.Action] = row.Action.ToString();
        }

        return names;
    }

    private static ActionSlot[] BuildAll()
    {
        var all = new List<ActionSlot>();
        foreach (var a in Actions)
        {
            if (IsAxis(a))
            {
                all.Add(new ActionSlot(a, false));
                all.Add(new ActionSlot(a, true));
            }
            else
            {
                all.Add(new ActionSlot(a));
            }
        }

        return all.ToArray();
    }
}
