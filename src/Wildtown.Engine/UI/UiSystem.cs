using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.UI;

/// <summary>
/// The runtime's interface: routes the pointer to the topmost interactable button, types into
/// the focused text field, walks the menus by keyboard and gamepad, and lists what to draw. Its
/// parts: <see cref="UiCanvasStack"/> (layout), <see cref="UiPointer"/> with <see cref="UiTextFocus"/>
/// (input), <see cref="UiFocus"/> (navigation), <see cref="UiDrawList"/>.
///
/// Stacking: enabled canvases by <see cref="Canvas.SortOrder"/> (higher on top; equal orders:
/// the later-made canvas on top); inside a canvas, later in depth-first hierarchy order is on
/// top. Only objects active in the hierarchy and enabled components take part. The element
/// under the pointer is the topmost one whose screen rectangle (<see cref="UiLayout.ScreenRect"/>)
/// holds the pointer and which is a button, a text field, or a graphic with
/// <see cref="Graphic.RaycastTarget"/>; it belongs to the nearest enabled button or text field
/// on its object or above it in the canvas. A raycast graphic with neither (a panel backdrop)
/// blocks what lies below it. Rotation is ignored for hit testing.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly UiCanvasStack _canvases = new();
    private readonly UiDrawList _drawList = new();
    private readonly UiTextFocus _text;
    private readonly UiPointer _pointer;
    private readonly UiFocus _focus;

    internal UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        _text = new UiTextFocus(runtime.Log, () => runtime.Clock.UnscaledDeltaTime);
        _pointer = new UiPointer(runtime.Log, _text);
        _focus = new UiFocus(runtime.Log, _text);
    }

    /// <summary>The scope the keyboard and gamepad walk now (the topmost on screen), if any.</summary>
    public FocusScope? FocusScope => _focus.Scope;

    /// <summary>
    /// How much larger or smaller than its natural size for the window the interface is drawn,
    /// 0.75 to 2 (the player's setting); a window that cannot fit it draws it at the largest it
    /// fits (<see cref="UiLayout.ScaleShown"/>).
    /// </summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set => _interfaceScale = float.IsFinite(value) ? Math.Clamp(value, 0.75f, 2f) : 1f;
    }

    private float _interfaceScale = 1f;

    /// <summary>The button or text field the keyboard and gamepad have, if any.</summary>
    public Behaviour? FocusedElement => _focus.Current;

    /// <summary>The focus ring shows: the player is using the keyboard or a gamepad in the menus.</summary>
    public bool FocusVisible => _focus.RingVisible && _focus.Current is not null;

    /// <summary>Gives the focus to an element of the topmost scope (where a screen wants it to be).</summary>
    public void MoveFocus(Behaviour element) => _focus.Set(element);

    /// <summary>The game's actions that walk the menus; until it names them, the keyboard and gamepad walk nothing.</summary>
    public UiNavigation? Navigation
    {
        get => _focus.Navigation;
        set => _focus.Navigation = value;
    }

    /// <summary>Stops the keyboard and gamepad walking the menus (a screen listening for a key to bind).</summary>
    public bool NavigationSuspended
    {
        get => _focus.Suspended;
        set => _focus.Suspended = value;
    }

    /// <summary>The pointer is over an interactable button this frame.</summary>
    public bool PointerOverButton => _pointer.PointerOverButton;

    /// <summary>The pointer is over any UI element that takes the pointer (button, text field, raycast graphic).</summary>
    public bool PointerOverUi => _pointer.PointerOverUi;

    /// <summary>This frame's press of the primary mouse button landed on the UI; game input should ignore it.</summary>
    public bool PressConsumed => _pointer.PressConsumed;

    /// <summary>The interactable button under the pointer, if any.</summary>
    public Button? HoveredButton => _pointer.HoveredButton;

    /// <summary>The button a press started on and that is still held, if any.</summary>
    public Button? PressedButton => _pointer.PressedButton;

    /// <summary>The text field being typed into, if any.</summary>
    public InputField? FocusedField => _text.FocusedField;

    /// <summary>A text field has the keyboard; game key handling may want to stand aside.</summary>
    public bool IsTyping => FocusedField is not null;

    /// <summary>The interactable button a click at this window position would press, or null.</summary>
    public Button? HitTest(Vector2 windowPixels)
    {
        PickAt(windowPixels, out var button);
        return button;
    }

    /// <summary>Whether anything that takes the pointer lies at this window position.</summary>
    public bool IsOverUi(Vector2 windowPixels) => PickAt(windowPixels, out _);

    /// <summary>Raised before a host's click (a test, a bot) presses its button; clicks the pointer makes are not raised.</summary>
    public event Action<Button>? Clicked;

    /// <summary>
    /// Presses a button from the host, outside the pointer's routing (a test or a bot clicks
    /// this way); a recorder hears of it, since no device input shows it.
    /// </summary>
    public void Click(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        Clicked?.Invoke(button);
        button.Press();
    }

    /// <summary>Gives the keyboard to a text field (or, with null, ends the current edit).</summary>
    public void Focus(InputField? field) => _text.Focus(field);

    /// <summary>
    /// The visible graphics in draw order (canvas sort order, then depth-first hierarchy
    /// order, so later items draw over earlier ones), laid out for the current window size
    /// (<see cref="InputState.ScreenWidth"/> × <see cref="InputState.ScreenHeight"/>).
    /// Visible means: object active in the hierarchy, graphic enabled, its canvas (and every
    /// canvas above it) enabled, alpha above 0 and a rectangle of non-zero size. Does not
    /// allocate once its buffer has grown to the scene's size; the span is valid until the
    /// next call.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> CollectVisibleGraphics() =>
        CollectVisibleGraphics(_runtime.Input.ScreenWidth, _runtime.Input.ScreenHeight);

    /// <summary>As <see cref="CollectVisibleGraphics()"/>, for a given window size in pixels.</summary>
    public ReadOnlySpan<UiDrawItem> CollectVisibleGraphics(int screenWidth, int screenHeight)
    {
        _canvases.Prepare(_runtime.Registry);
        return _drawList.Collect(_canvases, screenWidth, screenHeight);
    }

    internal void ProcessInput()
    {
        _canvases.Prepare(_runtime.Registry);
        _pointer.ProcessInput(_runtime.Input, _canvases, _runtime.Registry);
        _focus.Process(_runtime.Input, _canvases, _runtime.Registry, _runtime.Clock.UnscaledTime);
    }

    private bool PickAt(Vector2 windowPixels, out Button? button)
    {
        _canvases.Prepare(_runtime.Registry);
        var input = _runtime.Input;
        return UiPointer.Pick(_canvases, windowPixels, input.ScreenWidth, input.ScreenHeight, out _, out button, out _);
    }
}
