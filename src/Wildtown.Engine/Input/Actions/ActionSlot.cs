using System.Diagnostics.CodeAnalysis;

namespace Wildtown.Engine.Input.Actions;

/// <summary>
/// What one list of bindings drives: a button action, or one direction of an axis action
/// ("MoveX-" is moving left). Its text form keys the bindings in the settings file.
/// </summary>
public readonly record struct ActionSlot(InputAction Action, bool Negative = false)
{
    /// <summary>Every slot: both directions of each axis, then each button.</summary>
    public static IReadOnlyList<ActionSlot> All { get; } = BuildAll();

    public ActionContext Context => ContextOf(Action);

    public static bool IsAxis(InputAction action) => action is InputAction.MoveX or InputAction.MoveY or InputAction.LookX or InputAction.LookY;

    public static ActionContext ContextOf(InputAction action) => action >= InputAction.MenuUp ? ActionContext.Menu : ActionContext.Play;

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
        if (name.Length == 0 || char.IsAsciiDigit(name[0]) || !Enum.TryParse<InputAction>(name, ignoreCase: false, out var action) || !Enum.IsDefined(action) || action == InputAction.Count)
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

    private static ActionSlot[] BuildAll()
    {
        var all = new List<ActionSlot>();
        for (var a = (InputAction)0; a < InputAction.Count; a++)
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
