/*
 * Supplies the actions, default bindings and menu navigation that the engine's tests play with.
 * The actions are declared first, Set gathers them, BuildMap binds them to keys, mouse and pad,
 * and Use puts the map and navigation into a runtime. The static values are shared between tests,
 * so a test that wants other bindings has to derive its own map with With. Expected values in the
 * tests depend on these bindings, so changing one here can break them.
 */
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.UI;

namespace Wildtown.Engine.Tests.Input;

/// <summary>A game's actions for the engine's own tests (the engine declares none): moving, looking, striking, shooting, pausing and the menus.</summary>
internal static class TestActions
{
    /// <summary>
    /// An axis has a slot for each direction, and its value is negative when the opposite one is
    /// pushed. Actions marked Play fall silent while the keyboard is captured.
    /// </summary>
    public static readonly InputAction MoveX = new(0, "MoveX", isAxis: true, ActionContext.Play);
    public static readonly InputAction MoveY = new(1, "MoveY", isAxis: true, ActionContext.Play);
    public static readonly InputAction LookY = new(3, "LookY", isAxis: true, ActionContext.Play);
    public static readonly InputAction Strike = new(5, "Strike", isAxis: false, ActionContext.Play);
    public static readonly InputAction Shoot = new(6, "Shoot", isAxis: false, ActionContext.Play);
    public static readonly InputAction Pause = new(8, "Pause", isAxis: false, ActionContext.Play);
    /// <summary>
    /// Marked Menu, so a key may serve one of these and a play action at once without a conflict.
    /// </summary>
    public static readonly InputAction MenuUp = new(9, "MenuUp", isAxis: false, ActionContext.Menu);
    public static readonly InputAction MenuDown = new(10, "MenuDown", isAxis: false, ActionContext.Menu);
    public static readonly InputAction MenuLeft = new(11, "MenuLeft", isAxis: false, ActionContext.Menu);
    public static readonly InputAction MenuRight = new(12, "MenuRight", isAxis: false, ActionContext.Menu);
    public static readonly InputAction MenuConfirm = new(13, "MenuConfirm", isAxis: false, ActionContext.Menu);
    public static readonly InputAction MenuBack = new(14, "MenuBack", isAxis: false, ActionContext.Menu);

    /// <summary>
    /// Static initializers run in the order they are written: this has to stay below the actions
    /// and above Map, since BuildMap reads it.
    /// </summary>
    public static ActionSet Set { get; } = new([MoveX, MoveY, LookY, Strike, Shoot, Pause, MenuUp, MenuDown, MenuLeft, MenuRight, MenuConfirm, MenuBack]);

    public static ActionMap Map { get; } = BuildMap();

    /// <summary>
    /// The arguments go by position: up, down, left, right, confirm, back.
    /// </summary>
    public static UiNavigation Navigation { get; } = new(MenuUp, MenuDown, MenuLeft, MenuRight, MenuConfirm, MenuBack);

    /// <summary>Declares them in a runtime, as a game does when it registers; the runtime, to register the rest.</summary>
    public static Runtime Use(Runtime runtime)
    {
        runtime.Input.Actions.Map = Map;
        // Names the axis that InvertY turns round. No horizontal one is set, as this set has no
        // sideways look; a test that needs one assigns InvertedAxisX itself.
        runtime.Input.Actions.InvertedAxis = LookY;
        runtime.Ui.Navigation = Navigation;
        return runtime;
    }

    private static ActionMap BuildMap()
    {
        static InputBinding K(Key k) => InputBinding.Of(k);
        static InputBinding P(PadButton b) => InputBinding.Of(b);
        // Without a half the whole axis is bound, which suits the trigger; the sticks pass one
        // half for each direction.
        static InputBinding A(PadAxis a, AxisHalf h = AxisHalf.Whole) => InputBinding.Of(a, h);
        // A slot made with true is the opposite direction of its axis: D pushes MoveX to 1 and A
        // to -1. A stick pushed up reads negative, so forwards, look up and menu up use the
        // negative half of Y.
        return ActionMap.Empty(Set)
            .With(new(MoveX), [K(Key.D), K(Key.Right), A(PadAxis.LeftX, AxisHalf.Positive)])
            .With(new(MoveX, true), [K(Key.A), K(Key.Left), A(PadAxis.LeftX, AxisHalf.Negative)])
            .With(new(MoveY), [K(Key.W), K(Key.Up), A(PadAxis.LeftY, AxisHalf.Negative)])
            .With(new(MoveY, true), [K(Key.S), K(Key.Down), A(PadAxis.LeftY, AxisHalf.Positive)])
            .With(new(LookY), [A(PadAxis.RightY, AxisHalf.Negative)])
            .With(new(LookY, true), [A(PadAxis.RightY, AxisHalf.Positive)])
            .With(new(Strike), [InputBinding.Of(MouseButton.Left), K(Key.J), P(PadButton.X)])
            .With(new(Shoot), [K(Key.Space), K(Key.K), A(PadAxis.RightTrigger)])
            .With(new(Pause), [K(Key.Escape), P(PadButton.Start)])
            .With(new(MenuUp), [K(Key.Up), K(Key.W), P(PadButton.DpadUp), A(PadAxis.LeftY, AxisHalf.Negative)])
            .With(new(MenuDown), [K(Key.Down), K(Key.S), P(PadButton.DpadDown), A(PadAxis.LeftY, AxisHalf.Positive)])
            .With(new(MenuLeft), [K(Key.Left), K(Key.A), P(PadButton.DpadLeft), A(PadAxis.LeftX, AxisHalf.Negative)])
            .With(new(MenuRight), [K(Key.Right), K(Key.D), P(PadButton.DpadRight), A(PadAxis.LeftX, AxisHalf.Positive)])
            .With(new(MenuConfirm), [K(Key.Enter), K(Key.Space), P(PadButton.A)])
            .With(new(MenuBack), [K(Key.Escape), P(PadButton.B)]);
    }
}
