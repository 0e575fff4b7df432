using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.UI;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Controls;

/// <summary>
/// The game's actions, one row each, in the order the controls screens list them: its number,
/// where it is read, each slot's label and default inputs, the controls page's line and the
/// hint token. The bindings screen, the controls page, the hints, the settings file's keys
/// ("MoveX+", "Strike") and the replays' action names all come from here.
/// </summary>
/// <remarks>
/// A number is the action's for good (a replay stores actions by it): a new action takes the
/// next free number (15), wherever its row stands; none is renumbered or given a taken-away
/// action's number. The rows are gathered in the order they are written.
/// </remarks>
public static class GameActions
{
    // First: every row below adds itself as it is made, in textual order.
    private static readonly List<GameAction> Rows = new();

    public static readonly GameAction MoveY = Row(new(1, "MoveY", ActionContext.Play,
        new SlotRow(false, "Move forward", HelpRole.Up, K(Key.W), K(Key.Up), A(PadAxis.LeftY, AxisHalf.Negative)),
        new SlotRow(true, "Move back", HelpRole.Down, K(Key.S), K(Key.Down), A(PadAxis.LeftY, AxisHalf.Positive)))
    { Help = "Move", Hint = "{Move}" });

    public static readonly GameAction MoveX = Row(new(0, "MoveX", ActionContext.Play,
        new SlotRow(true, "Move left", HelpRole.Left, K(Key.A), K(Key.Left), A(PadAxis.LeftX, AxisHalf.Negative)),
        new SlotRow(false, "Move right", HelpRole.Right, K(Key.D), K(Key.Right), A(PadAxis.LeftX, AxisHalf.Positive)))
    { Help = "Move", Hint = "{Move}" });

    public static readonly GameAction LookX = Row(new(2, "LookX", ActionContext.Play,
        new SlotRow(true, "Turn left", HelpRole.Left, K(Key.Q), A(PadAxis.RightX, AxisHalf.Negative)),
        new SlotRow(false, "Turn right", HelpRole.Right, K(Key.E), A(PadAxis.RightX, AxisHalf.Positive)))
    { Help = "Look", PointerToo = true });

    public static readonly GameAction LookY = Row(new(3, "LookY", ActionContext.Play,
        new SlotRow(false, "Look up", HelpRole.Up, A(PadAxis.RightY, AxisHalf.Negative)),
        new SlotRow(true, "Look down", HelpRole.Down, A(PadAxis.RightY, AxisHalf.Positive)))
    { Help = "Look", PointerToo = true });

    public static readonly GameAction Run = Row(new(4, "Run", ActionContext.Play,
        new SlotRow(false, "Run", HelpRole.Inputs, K(Key.LeftShift), K(Key.RightShift), P(PadButton.LeftStick), A(PadAxis.LeftTrigger)))
    { Help = "Run (hold)", Hint = "{Run}" });

    public static readonly GameAction Strike = Row(new(5, "Strike", ActionContext.Play,
        new SlotRow(false, "Strike", HelpRole.Inputs, InputBinding.Of(MouseButton.Left), K(Key.J), P(PadButton.X), P(PadButton.RightBumper)))
    { Help = "Strike", Hint = "{Strike}" });

    public static readonly GameAction Shoot = Row(new(6, "Shoot", ActionContext.Play,
        new SlotRow(false, "Shoot", HelpRole.Inputs, K(Key.Space), K(Key.K), A(PadAxis.RightTrigger)))
    { Help = "Shoot (as the hunter)", Hint = "{Shoot}" });

    public static readonly GameAction Switch = Row(new(7, "Switch", ActionContext.Play,
        new SlotRow(false, "Switch character", HelpRole.Inputs, K(Key.C), P(PadButton.Y)))
    { Help = "Switch to the hunter", Hint = "{Switch}" });

    public static readonly GameAction Pause = Row(new(8, "Pause", ActionContext.Play,
        new SlotRow(false, "Pause", HelpRole.Inputs, K(Key.Escape), K(Key.P), P(PadButton.Start)))
    { Help = "Pause", Hint = "{Pause}" });

    public static readonly GameAction MenuUp = Row(new(9, "MenuUp", ActionContext.Menu,
        new SlotRow(false, "Menu up", HelpRole.Up, K(Key.Up), K(Key.W), P(PadButton.DpadUp), A(PadAxis.LeftY, AxisHalf.Negative)))
    { Help = "Menus" });

    public static readonly GameAction MenuDown = Row(new(10, "MenuDown", ActionContext.Menu,
        new SlotRow(false, "Menu down", HelpRole.Down, K(Key.Down), K(Key.S), P(PadButton.DpadDown), A(PadAxis.LeftY, AxisHalf.Positive)))
    { Help = "Menus" });

    public static readonly GameAction MenuLeft = Row(new(11, "MenuLeft", ActionContext.Menu,
        new SlotRow(false, "Menu left", HelpRole.Left, K(Key.Left), K(Key.A), P(PadButton.DpadLeft), A(PadAxis.LeftX, AxisHalf.Negative)))
    { Help = "Menus" });

    public static readonly GameAction MenuRight = Row(new(12, "MenuRight", ActionContext.Menu,
        new SlotRow(false, "Menu right", HelpRole.Right, K(Key.Right), K(Key.D), P(PadButton.DpadRight), A(PadAxis.LeftX, AxisHalf.Positive)))
    { Help = "Menus" });

    public static readonly GameAction MenuConfirm = Row(new(13, "MenuConfirm", ActionContext.Menu,
        new SlotRow(false, "Menu confirm", HelpRole.Press, K(Key.Enter), K(Key.Space), P(PadButton.A)))
    { Help = "Menus" });

    public static readonly GameAction MenuBack = Row(new(14, "MenuBack", ActionContext.Menu,
        new SlotRow(false, "Menu back", HelpRole.Back, K(Key.Escape), P(PadButton.B)))
    { Help = "Menus" });

    /// <summary>Every row, in the order written (the screens' order).</summary>
    public static IReadOnlyList<GameAction> All { get; } = Rows.ToArray();

    /// <summary>The actions as the engine resolves, records and replays them.</summary>
    public static ActionSet Set { get; } = new(Rows);

    /// <summary>Every slot a player rebinds, in the order the screens list them.</summary>
    public static IReadOnlyList<ActionSlot> Listed { get; } = Rows.SelectMany(a => a.Slots.Select(a.SlotOf)).ToArray();

    /// <summary>The shipped controls: keyboard and mouse, and a standard gamepad.</summary>
    public static ActionMap Defaults { get; } = Rows.SelectMany(a => a.Slots.Select(s => (Slot: a.SlotOf(s), s.Defaults)))
        .Aggregate(ActionMap.Empty(Set), (map, d) => map.With(d.Slot, d.Defaults));

    /// <summary>What walks the menus.</summary>
    public static UiNavigation Navigation { get; } = new(MenuUp, MenuDown, MenuLeft, MenuRight, MenuConfirm, MenuBack);

    /// <summary>What moves, turns and swings the player character and its camera.</summary>
    public static ThirdPersonActions ThirdPerson { get; } = new(MoveX, MoveY, LookX, LookY, Run, Strike);

    /// <summary>The row of a slot's action.</summary>
    public static GameAction Of(ActionSlot slot) => (GameAction)slot.Action;

    /// <summary>How the screens name a slot: "Move forward", "Strike".</summary>
    public static string LabelOf(ActionSlot slot) => Of(slot).RowOf(slot).Label;

    private static GameAction Row(GameAction action)
    {
        Rows.Add(action);
        return action;
    }

    private static InputBinding K(Key k) => InputBinding.Of(k);

    private static InputBinding P(PadButton b) => InputBinding.Of(b);

    private static InputBinding A(PadAxis a, AxisHalf h = AxisHalf.Whole) => InputBinding.Of(a, h);
}
