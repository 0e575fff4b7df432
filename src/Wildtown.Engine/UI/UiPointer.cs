/*
 * Turns the mouse into hover, press and click state for the interface on each ProcessInput call,
 * which needs the canvas stack prepared beforehand. Pick tries the canvases from the top down;
 * PickNode finds the object hit, and Pick climbs from it to the button or field around it.
 * _pressed carries a press from the call where the mouse goes down to the one where it is let go,
 * and UpdateStates derives the buttons' states from it. UiFocus uses Pick as well, to test whether
 * an element can be reached.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.UI;

/// <summary>
/// Routes the pointer: what lies under it, hover and press states, and a click when a press
/// is let go over the button it started on. A press also moves the keyboard between text fields.
/// </summary>
internal sealed class UiPointer
{
    private readonly Logger _log;
    private readonly UiTextFocus _text;
    private Button? _pressed;

    internal UiPointer(Logger log, UiTextFocus text)
    {
        _log = log;
        _text = text;
    }

    internal bool PointerOverButton { get; private set; }

    internal bool PointerOverUi { get; private set; }

    internal bool PressConsumed { get; private set; }

    internal Button? HoveredButton { get; private set; }

    internal Button? PressedButton => _pressed;

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A click handler is game code: its failure must not stop the frame loop; it is logged.")]
    internal void ProcessInput(InputState input, UiCanvasStack canvases, ComponentRegistry registry)
    {
        // A pointer held for mouse-look is hidden: it hovers and presses nothing.
        Button? button = null;
        InputField? field = null;
        // While the pointer is captured Pick is skipped, so button and field keep their null and
        // nothing counts as hovered.
        bool overUi = !input.PointerCaptured && Pick(canvases, input.PointerPosition, input.ScreenWidth, input.ScreenHeight, out _, out button, out field);
        PointerOverUi = overUi;
        PointerOverButton = button is not null;
        HoveredButton = button;
        PressConsumed = false;

        // A button destroyed, disabled or made non-interactable since the press loses it, so
        // letting go over it does not click.
        if (!IsPressable(_pressed))
        {
            _pressed = null;
        }

        _text.DropFocusIfGone(registry);

        Button? click = null;
        if (input.PointerCaptured)
        {
            _pressed = null;
        }
        else if (input.GetMouseButtonDown(MouseButton.Left))
        {
            PressConsumed = overUi;
            // Null on both sides counts as equal, so a press away from text fields while none is
            // being edited skips this.
            if (!ReferenceEquals(field, _text.Field))
            {
                // A press anywhere but the field being edited ends the edit.
                _text.EndEdit();
                if (field is not null)
                {
                    _text.Focus(field);
                }
            }

            _pressed = button;
        }
        else if (input.GetMouseButtonUp(MouseButton.Left))
        {
            // Down on one button and up on another clicks neither. The click is only noted here
            // and run at the end.
            if (_pressed is not null && ReferenceEquals(_pressed, button))
            {
                click = _pressed;
            }

            _pressed = null;
        }
        else if (!input.GetMouseButton(MouseButton.Left))
        {
            // The mouse button is neither going down, going up nor held, so a leftover press is
            // dropped without a click.
            _pressed = null;
        }

        _text.Type(input);
        UpdateStates(registry, button);

        // A press on the interface is not also a strike; a field being typed into keeps the keys.
        if (PressConsumed || (overUi && input.GetMouseButton(MouseButton.Left)))
        {
            // The second case covers a button still held from an earlier call, wherever that press
            // began, while the pointer is over the interface.
            input.Actions.ConsumePointerButtons();
        }

        input.TextEntry = _text.FocusedField is not null;

        // The handler runs last, so whatever it changes or throws, the states and input flags
        // above are already set.
        if (click is not null)
        {
            try
            {
                click.Press();
            }
            catch (Exception ex)
            {
                _log.Error($"Button \"{click.Name}\" click failed: {ex}");
            }
        }
    }

    /// <summary>The topmost element under the point, and the button or text field it belongs to.</summary>
    internal static bool Pick(UiCanvasStack canvases, Vector2 p, float w, float h, out GameObject? target, out Button? button, out InputField? field)
    {
        target = null;
        button = null;
        field = null;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var hit = PickNode(canvas.Transform, canvas, p, w, h);
            if (hit is null)
            {
                continue;
            }

            target = hit;
            // An image or label inside a button counts as that button: the climb ends at the
            // nearest enabled button or field, or at the canvas's own object.
            for (var t = hit.Transform; t is not null; t = t.Parent)
            {
                var go = t.GameObject;
                if (go.GetComponent<Button>() is { Enabled: true } b)
                {
                    // A button that is not interactable still ends the climb, so a press on it
                    // does not fall through to a button around it; the point still counts as over
                    // the interface.
                    button = b.Interactable ? b : null;
                    break;
                }

                if (go.GetComponent<InputField>() is { Enabled: true } f)
                {
                    field = f;
                    break;
                }

                if (ReferenceEquals(t, canvas.Transform))
                {
                    break;
                }
            }

            return true;
        }

        return false;
    }

    private static bool IsPressable(Button? b) =>
        b.IsAlive() && b.Interactable && b.IsActiveAndEnabled;

    /// <summary>
    /// Needs _pressed settled for this call. Press A and drag to B: both are Normal; drag back to A
    /// and it is Pressed again.
    /// </summary>
    private void UpdateStates(ComponentRegistry registry, Button? hovered)
    {
        foreach (var b in registry.Span<Button>())
        {
            if (b.IsDestroyed)
            {
                continue;
            }

            ButtonState state;
            if (!b.Interactable)
            {
                state = ButtonState.Disabled;
            }
            else if (_pressed is not null)
            {
                // While a press is held only its own button reacts, and only while the pointer stays on it.
                state = ReferenceEquals(b, _pressed) && ReferenceEquals(b, hovered) ? ButtonState.Pressed : ButtonState.Normal;
            }
            else
            {
                state = ReferenceEquals(b, hovered) ? ButtonState.Hover : ButtonState.Normal;
            }

            b.State = state;
        }
    }

    /// <summary>Topmost element under the pointer in this subtree: children last-first, then the node itself.</summary>
    private static GameObject? PickNode(Transform t, Canvas canvas, Vector2 p, float w, float h)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || UiCanvasStack.IsOtherCanvas(go, canvas))
        {
            return null;
        }

        // Drawing puts the last child on top, so it is asked first. Children are tried even when
        // the point lies outside this node, so one that sticks out of its parent can still be hit.
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = PickNode(t.GetChild(i), canvas, p, w, h);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (!TakesPointer(go) || go.GetComponent<RectTransform>() is not { } rect)
        {
            return null;
        }

        var r = UiCanvasStack.ScreenRect(rect, w, h);
        return r.Width > 0f && r.Height > 0f && r.Contains(p) ? go : null;
    }

    /// <summary>
    /// One enabled component of these kinds is enough. Text turns RaycastTarget off when created,
    /// so by default a label lets the pointer through to what lies beneath.
    /// </summary>
    private static bool TakesPointer(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic { Enabled: true, RaycastTarget: true, IsDestroyed: false }:
                case Button { Enabled: true, IsDestroyed: false }:
                case InputField { Enabled: true, IsDestroyed: false }:
                    return true;
            }
        }

        return false;
    }
}
