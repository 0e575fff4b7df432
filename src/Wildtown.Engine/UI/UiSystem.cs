using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.UI;

/// <summary>
/// Routes the pointer to the topmost interactable button and types into the focused text field.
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
    private readonly List<Canvas> _canvases = new(16);
    private UiDrawItem[] _draw = new UiDrawItem[64];
    private Button? _pressed;
    private InputField? _focused;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The pointer is over an interactable button this frame.</summary>
    public bool PointerOverButton { get; private set; }

    /// <summary>The pointer is over any UI element that takes the pointer (button, text field, raycast graphic).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>This frame's press of the primary mouse button landed on the UI; game input should ignore it.</summary>
    public bool PressConsumed { get; private set; }

    /// <summary>The interactable button under the pointer, if any.</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>The button a press started on and that is still held, if any.</summary>
    public Button? PressedButton => _pressed;

    /// <summary>The text field being typed into, if any.</summary>
    public InputField? FocusedField => _focused.IsAlive() ? _focused : null;

    /// <summary>A text field has the keyboard; game key handling may want to stand aside.</summary>
    public bool IsTyping => FocusedField is not null;

    /// <summary>The interactable button a click at this window position would press, or null.</summary>
    public Button? HitTest(Vector2 windowPixels)
    {
        PrepareCanvases();
        Pick(windowPixels, out _, out var button, out _);
        return button;
    }

    /// <summary>Whether anything that takes the pointer lies at this window position.</summary>
    public bool IsOverUi(Vector2 windowPixels)
    {
        PrepareCanvases();
        return Pick(windowPixels, out _, out _, out _);
    }

    /// <summary>Gives the keyboard to a text field (or, with null, ends the current edit).</summary>
    public void Focus(InputField? field)
    {
        if (ReferenceEquals(field, _focused))
        {
            return;
        }

        EndEdit();
        if (field.IsAlive())
        {
            _focused = field;
            field.IsFocused = true;
        }
    }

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
        PrepareCanvases();
        int count = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            CollectNode(canvas.Transform, canvas, null, screenWidth, screenHeight, ref count);
        }

        return new ReadOnlySpan<UiDrawItem>(_draw, 0, count);
    }

    internal void ProcessInput()
    {
        var input = _runtime.Input;
        PrepareCanvases();

        // A pointer held for mouse-look is hidden: it hovers and presses nothing.
        Button? button = null;
        InputField? field = null;
        bool overUi = !input.PointerCaptured && Pick(input.PointerPosition, out _, out button, out field);
        PointerOverUi = overUi;
        PointerOverButton = button is not null;
        HoveredButton = button;
        PressConsumed = false;

        if (!IsPressable(_pressed))
        {
            _pressed = null;
        }

        DropFocusIfGone();

        Button? click = null;
        if (input.PointerCaptured)
        {
            _pressed = null;
        }
        else if (input.GetMouseButtonDown(MouseButton.Left))
        {
            PressConsumed = overUi;
            if (!ReferenceEquals(field, _focused))
            {
                // A press anywhere but the field being edited ends the edit.
                EndEdit();
                if (field is not null)
                {
                    Focus(field);
                }
            }

            _pressed = button;
        }
        else if (input.GetMouseButtonUp(MouseButton.Left))
        {
            if (_pressed is not null && ReferenceEquals(_pressed, button))
            {
                click = _pressed;
            }

            _pressed = null;
        }
        else if (!input.GetMouseButton(MouseButton.Left))
        {
            _pressed = null;
        }

        Type(input);
        UpdateStates(button);

        // A press on the interface is not also a strike; a field being typed into keeps the keys.
        if (PressConsumed || (overUi && input.GetMouseButton(MouseButton.Left)))
        {
            input.Actions.ConsumePointerButtons();
        }

        input.TextEntry = IsTyping;

        if (click is not null)
        {
            try
            {
                click.Press();
            }
            catch (Exception ex)
            {
                _runtime.Log.Error($"Button \"{click.Name}\" click failed: {ex}");
            }
        }
    }

    private static bool IsPressable(Button? b) =>
        b.IsAlive() && b.Interactable && b.IsActiveAndEnabled;

    private void UpdateStates(Button? hovered)
    {
        foreach (var b in _runtime.Registry.Span<Button>())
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

    private void Type(InputState input)
    {
        var field = FocusedField;
        if (field is null)
        {
            return;
        }

        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            Append(field, typed);
        }

        if (input.GetKeyDown(Key.Backspace) && field.Text.Length > 0)
        {
            var t = field.Text;
            int cut = t.Length >= 2 && char.IsLowSurrogate(t[^1]) && char.IsHighSurrogate(t[^2]) ? 2 : 1;
            field.Text = t[..^cut];
        }

        if (input.GetKeyDown(Key.Enter))
        {
            EndEdit();
        }
    }

    private static void Append(InputField field, string typed)
    {
        int room = field.CharacterLimit > 0 ? field.CharacterLimit - field.Text.Length : int.MaxValue;
        if (room <= 0)
        {
            return;
        }

        Span<char> buffer = typed.Length <= 256 ? stackalloc char[typed.Length] : new char[typed.Length];
        int n = 0;
        for (int i = 0; i < typed.Length && n < room; i++)
        {
            char c = typed[i];
            if (char.IsControl(c))
            {
                continue;
            }

            if (char.IsHighSurrogate(c))
            {
                // Keep a surrogate pair whole or drop it.
                if (i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]) && n + 2 <= room)
                {
                    buffer[n++] = c;
                    buffer[n++] = typed[++i];
                }
                else
                {
                    i++;
                }

                continue;
            }

            if (char.IsSurrogate(c))
            {
                continue;
            }

            buffer[n++] = c;
        }

        if (n > 0)
        {
            field.Text = string.Concat(field.Text, buffer[..n]);
        }
    }

    private void EndEdit()
    {
        var field = _focused;
        _focused = null;
        if (!field.IsAlive())
        {
            return;
        }

        field.IsFocused = false;
        try
        {
            field.OnEndEdit.Invoke(field.Text);
        }
        catch (Exception ex)
        {
            _runtime.Log.Error($"Text field \"{field.Name}\" end of edit failed: {ex}");
        }
    }

    private void DropFocusIfGone()
    {
        if (_focused is null)
        {
            // A field focused from code (IsFocused = true) takes the keyboard too.
            foreach (var f in _runtime.Registry.Span<InputField>())
            {
                if (f.IsFocused && f.IsAlive() && f.IsActiveAndEnabled)
                {
                    _focused = f;
                    break;
                }
            }

            return;
        }

        // Hidden, disabled, destroyed or unfocused from outside: let go quietly.
        if (!_focused.IsAlive() || !_focused.IsActiveAndEnabled || !_focused.IsFocused)
        {
            if (_focused.IsAlive())
            {
                _focused.IsFocused = false;
            }

            _focused = null;
        }
    }

    /// <summary>Enabled, active canvases whose enclosing canvases are enabled too, bottom first.</summary>
    private void PrepareCanvases()
    {
        _canvases.Clear();
        foreach (var c in _runtime.Registry.Span<Canvas>())
        {
            if (c.IsActiveAndEnabled && EnclosingCanvasesEnabled(c))
            {
                // Stable insertion by sort order: equal orders keep creation order, the later on top.
                int i = _canvases.Count;
                while (i > 0 && _canvases[i - 1].SortOrder > c.SortOrder)
                {
                    i--;
                }

                _canvases.Insert(i, c);
            }
        }
    }

    private static bool EnclosingCanvasesEnabled(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            var outer = t.GameObject.GetComponent<Canvas>();
            if (outer is not null && !outer.Enabled)
            {
                return false;
            }
        }

        return true;
    }

    private bool Pick(Vector2 p, out GameObject? target, out Button? button, out InputField? field)
    {
        target = null;
        button = null;
        field = null;
        float w = _runtime.Input.ScreenWidth;
        float h = _runtime.Input.ScreenHeight;
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            var hit = PickNode(canvas.Transform, canvas, p, w, h);
            if (hit is null)
            {
                continue;
            }

            target = hit;
            for (var t = hit.Transform; t is not null; t = t.Parent)
            {
                var go = t.GameObject;
                if (go.GetComponent<Button>() is { Enabled: true } b)
                {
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

    /// <summary>Topmost element under the pointer in this subtree: children last-first, then the node itself.</summary>
    private static GameObject? PickNode(Transform t, Canvas canvas, Vector2 p, float w, float h)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || IsOtherCanvas(go, canvas))
        {
            return null;
        }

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

        var r = Normalized(UiLayout.ScreenRect(rect, w, h));
        return r.Width > 0f && r.Height > 0f && r.Contains(p) ? go : null;
    }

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

    private static bool IsOtherCanvas(GameObject go, Canvas canvas)
    {
        var own = go.GetComponent<Canvas>();
        return own is not null && !ReferenceEquals(own, canvas);
    }

    private static UiRect Normalized(UiRect r)
    {
        float x = r.Width < 0f ? r.X + r.Width : r.X;
        float y = r.Height < 0f ? r.Y + r.Height : r.Y;
        return new UiRect(x, y, MathF.Abs(r.Width), MathF.Abs(r.Height));
    }

    private void CollectNode(Transform t, Canvas canvas, Button? button, int w, int h, ref int count)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || IsOtherCanvas(go, canvas))
        {
            return;
        }

        if (go.GetComponent<Button>() is { Enabled: true } own)
        {
            button = own;
        }

        var comps = go.Components;
        RectTransform? rect = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { Enabled: true, IsDestroyed: false } g || !(g.Color.A > 0f))
            {
                continue;
            }

            rect ??= go.GetComponent<RectTransform>();
            if (rect is null)
            {
                break;
            }

            var r = Normalized(UiLayout.ScreenRect(rect, w, h));
            if (!(r.Width > 0f && r.Height > 0f))
            {
                break;
            }

            if (count == _draw.Length)
            {
                Array.Resize(ref _draw, _draw.Length * 2);
            }

            _draw[count++] = new UiDrawItem(g, canvas, r, UiLayout.ScreenRotation(rect), button);
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectNode(t.GetChild(i), canvas, button, w, h, ref count);
        }
    }
}
