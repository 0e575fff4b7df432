namespace Wildtown.Engine.Input.Actions;

/// <summary>
/// Something the player can ask of the game, whatever the device: an axis from -1 to 1 (x to
/// the right, y forwards or upwards) or a button, read in play or in the menus. The game
/// declares its own (an <see cref="ActionSet"/>); the engine resolves, records and replays them.
/// Each action is one instance, compared as such.
/// </summary>
/// <remarks>
/// The <see cref="Number"/> is the action's for good: a replay stores actions by number (and
/// names them in its header) and the settings file by <see cref="Name"/>. A new action takes the
/// next number; none is renumbered, and the number of one taken away is not given to another.
/// </remarks>
public class InputAction
{
    public InputAction(int number, string name, bool isAxis, ActionContext context)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(number);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(number, ActionFrame.Capacity);
        ArgumentException.ThrowIfNullOrEmpty(name);
        Number = number;
        Name = name;
        IsAxis = isAxis;
        Context = context;
    }

    /// <summary>0 to <see cref="ActionFrame.Capacity"/> - 1: where a frame and a replay step keep it.</summary>
    public int Number { get; }

    /// <summary>How the settings file and a replay's header name it ("MoveX", "Strike").</summary>
    public string Name { get; }

    /// <summary>An axis has two directions, each with its own bindings; a button has one list.</summary>
    public bool IsAxis { get; }

    /// <summary>Play actions read nothing while something in front of the game holds the keyboard; one key may serve one action of each context.</summary>
    public ActionContext Context { get; }

    public override string ToString() => Name;
}
