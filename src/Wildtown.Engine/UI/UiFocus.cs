using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.UI;

/// <summary>
/// Keyboard and gamepad navigation of the topmost <see cref="FocusScope"/>. Its elements are
/// the buttons and text fields a click could reach there (on screen, interactable, not covered).
/// The menu directions move the focus to the nearest element that way (held, they repeat);
/// confirm presses the focused button or starts typing into the focused field; back does what
/// the scope says. The ring shows from the first key or pad press and hides when the mouse
/// moves or clicks; the first direction pressed while it is hidden only shows it. A press the
/// menus use is taken from play (Space that presses a button does not also shoot), and a
/// confirm key down as a scope comes up presses nothing in it.
/// </summary>
internal sealed class UiFocus
{
    internal const double RepeatDelay = 0.4;
    internal const double RepeatInterval = 0.12;

    private static readonly Vector2[] Ways = [new(0f, -1f), new(0f, 1f), new(-1f, 0f), new(1f, 0f)];

    private readonly Logger _log;
    private readonly UiTextFocus _text;
    private readonly List<Behaviour> _elements = new(32);
    private readonly List<int> _path = new(16);
    private readonly List<int> _bestPath = new(16);
    private readonly double[] _repeatAt = new double[4];
    private FocusScope? _scope;

    internal UiFocus(Logger log, UiTextFocus text)
    {
        _log = log;
        _text = text;
    }

    internal FocusScope? Scope => _scope.IsAlive() ? _scope : null;

    /// <summary>The focused button or text field of the topmost scope, if there is one.</summary>
    internal Behaviour? Current { get; private set; }

    internal bool RingVisible { get; private set; }

    internal bool Suspended { get; set; }

    /// <summary>The actions that walk the menus; none, and the keyboard and pad walk nothing.</summary>
    internal UiNavigation? Navigation { get; set; }

    internal void Process(InputState input, UiCanvasStack canvases, ComponentRegistry registry, double now)
    {
        var actions = input.Actions;
        if (Navigation is not { } nav)
        {
            return;
        }

        if (actions.Frame.PointerMoved || (!input.PointerCaptured && input.GetMouseButtonDown(MouseButton.Left)))
        {
            RingVisible = false;
        }

        var scope = TopScope(canvases, registry);
        if (!ReferenceEquals(scope, _scope))
        {
            // A confirm key down as a panel comes up (Space held as an ad opens) does not press its first button.
            _scope = scope;
            Current = null;
            actions.Consume(nav.Confirm);
        }

        if (scope is null)
        {
            Current = null;
            return;
        }

        float w = input.ScreenWidth;
        float h = input.ScreenHeight;
        if (Current is null || !Reachable(Current, canvases, w, h))
        {
            Current = Start(scope, canvases, w, h);
        }

        // A field with the focus takes what is typed at it: the first letter starts the edit
        // rather than steering the menu (W, A, S and D are menu directions too, Space a press).
        if (_text.FocusedField is null && !Suspended && Current is InputField field && !string.IsNullOrWhiteSpace(input.TypedText))
        {
            RingVisible = true;
            _text.Focus(field);
            _text.Type(input);
            input.TextEntry = _text.FocusedField is not null;
            return;
        }

        // While a field has the keyboard the keys type (its own Enter or Esc ends the edit);
        // while a screen listens for a key to bind, every key is that screen's.
        if (_text.FocusedField is not null || Suspended)
        {
            return;
        }

        for (int d = 0; d < Ways.Length; d++)
        {
            if (Fires(actions, Direction(nav, d), d, now))
            {
                Move(d, scope, canvases, w, h);
            }
        }

        if (actions.Pressed(nav.Confirm))
        {
            RingVisible = true;
            actions.Consume(nav.Confirm);
            Confirm();
        }

        if (actions.Pressed(nav.Back) && Back(scope, canvases, w, h))
        {
            actions.Consume(nav.Back);
        }
    }

    /// <summary>Moves the focus to an element of the current scope (a screen choosing where it starts).</summary>
    internal void Set(Behaviour element) => Current = element;

    // In the order of Ways: up, down, left, right.
    private static InputAction Direction(UiNavigation nav, int d) => d switch
    {
        0 => nav.Up,
        1 => nav.Down,
        2 => nav.Left,
        _ => nav.Right,
    };

    private bool Fires(ActionState actions, InputAction action, int d, double now)
    {
        if (actions.Pressed(action))
        {
            _repeatAt[d] = now + RepeatDelay;
            return true;
        }

        if (actions.Held(action) && now >= _repeatAt[d])
        {
            _repeatAt[d] = now + RepeatInterval;
            return true;
        }

        return false;
    }

    private void Move(int d, FocusScope scope, UiCanvasStack canvases, float w, float h)
    {
        if (!RingVisible)
        {
            RingVisible = true;
            return;
        }

        if (Current is null)
        {
            // Only a scope that waits for its first element has nothing focused: an arrow picks one.
            Current = Start(scope, canvases, w, h, moved: true);
            return;
        }

        if (d >= 2 && Current.GetComponent<FocusStepper>() is { IsActiveAndEnabled: true } stepper)
        {
            Invoke(() => stepper.OnStep.Invoke(d == 2 ? -1 : 1), stepper.Name);
            return;
        }

        if (Nearest(scope, Current, Ways[d], canvases, w, h) is { } next)
        {
            Current = next;
        }
    }

    private void Confirm()
    {
        switch (Current)
        {
            case Button button:
                Invoke(button.Press, button.Name);
                break;
            case InputField field:
                _text.Focus(field);
                break;
        }
    }

    private bool Back(FocusScope scope, UiCanvasStack canvases, float w, float h)
    {
        if (scope.BackFocus is { } focus)
        {
            if (!Reachable(focus, canvases, w, h))
            {
                return false;
            }

            Current = focus;
            RingVisible = true;
            return true;
        }

        if (scope.Back is { } back && Reachable(back, canvases, w, h))
        {
            Invoke(back.Press, back.Name);
            return true;
        }

        return false;
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A button's handler is game code: its failure must not stop the frame loop; it is logged.")]
    private void Invoke(Action press, string name)
    {
        try
        {
            press();
        }
        catch (Exception ex)
        {
            _log.Error($"Button \"{name}\" press failed: {ex}");
        }
    }

    private Behaviour? Start(FocusScope scope, UiCanvasStack canvases, float w, float h, bool moved = false)
    {
        if (scope.First is { } first && Reachable(first, canvases, w, h))
        {
            return first;
        }

        if (scope.WaitForFirst && !moved)
        {
            return null;
        }

        Collect(scope, canvases, w, h);
        Behaviour? best = null;
        var bestCentre = Vector2.Zero;
        foreach (var e in _elements)
        {
            // Reading order: the top row first, left to right within a row.
            var c = Centre(e, w, h);
            if (best is null || c.Y < bestCentre.Y - 20f || (MathF.Abs(c.Y - bestCentre.Y) <= 20f && c.X < bestCentre.X))
            {
                best = e;
                bestCentre = c;
            }
        }

        return best;
    }

    /// <summary>
    /// The element whose centre lies that way, the nearest by distance along the way plus
    /// twice the distance across it, so a button straight ahead beats a nearer one off to the
    /// side; one within about 50° of the way beats any further round, which is taken only
    /// when nothing lies ahead.
    /// </summary>
    private Behaviour? Nearest(FocusScope scope, Behaviour from, Vector2 way, UiCanvasStack canvases, float w, float h)
    {
        Collect(scope, canvases, w, h);
        var start = Centre(from, w, h);
        Behaviour? best = null;
        float bestScore = float.MaxValue;
        bool bestAhead = false;
        foreach (var e in _elements)
        {
            if (ReferenceEquals(e, from))
            {
                continue;
            }

            var v = Centre(e, w, h) - start;
            float along = Vector2.Dot(v, way);
            if (along <= 1f)
            {
                continue;
            }

            float across = MathF.Abs((v.X * way.Y) - (v.Y * way.X));
            bool ahead = across <= along * 1.2f;
            float score = along + (2f * across);
            if ((ahead && !bestAhead) || (ahead == bestAhead && score < bestScore))
            {
                bestScore = score;
                best = e;
                bestAhead = ahead;
            }
        }

        return best;
    }

    private void Collect(FocusScope scope, UiCanvasStack canvases, float w, float h)
    {
        _elements.Clear();
        var canvas = scope.GetComponentInParent<Canvas>();
        if (canvas is not null)
        {
            CollectNode(scope.Transform, scope, canvas, canvases, w, h);
        }
    }

    private void CollectNode(Transform t, FocusScope scope, Canvas canvas, UiCanvasStack canvases, float w, float h)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || UiCanvasStack.IsOtherCanvas(go, canvas) || (go.GetComponent<FocusScope>() is { } inner && !ReferenceEquals(inner, scope)))
        {
            return;
        }

        if (go.GetComponent<Button>() is { } button && Reachable(button, canvases, w, h))
        {
            // A button inside a focusable button (a row's arrows) is the mouse's; the row has the focus.
            _elements.Add(button);
            return;
        }

        if (go.GetComponent<InputField>() is { } field && Reachable(field, canvases, w, h))
        {
            _elements.Add(field);
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectNode(t.GetChild(i), scope, canvas, canvases, w, h);
        }
    }

    /// <summary>On screen, usable, and what a click at its centre would reach.</summary>
    private static bool Reachable(Behaviour element, UiCanvasStack canvases, float w, float h)
    {
        if (!element.IsAlive() || !element.IsActiveAndEnabled || element is Button { Interactable: false })
        {
            return false;
        }

        if (element.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }

        var r = UiCanvasStack.ScreenRect(rect, w, h);
        if (r.Width < 1f || r.Height < 1f)
        {
            return false;
        }

        UiPointer.Pick(canvases, r.Center, w, h, out _, out var button, out var field);
        return ReferenceEquals(button, element) || ReferenceEquals(field, element);
    }

    private static Vector2 Centre(Behaviour element, float w, float h) =>
        element.GetComponent<RectTransform>() is { } rect ? UiCanvasStack.ScreenRect(rect, w, h).Center : Vector2.Zero;

    /// <summary>The topmost active scope on an enabled canvas: the highest canvas, then the latest in hierarchy order.</summary>
    private FocusScope? TopScope(UiCanvasStack canvases, ComponentRegistry registry)
    {
        FocusScope? best = null;
        int bestCanvas = -1;
        foreach (var scope in registry.Span<FocusScope>())
        {
            if (!scope.IsAlive() || !scope.IsActiveAndEnabled || scope.GetComponentInParent<Canvas>() is not { } canvas)
            {
                continue;
            }

            int index = IndexOf(canvases, canvas);
            if (index < bestCanvas || index < 0)
            {
                continue;
            }

            PathOf(scope.Transform, canvas.Transform, _path);
            if (index > bestCanvas || Later(_path, _bestPath))
            {
                best = scope;
                bestCanvas = index;
                _bestPath.Clear();
                _bestPath.AddRange(_path);
            }
        }

        return best;
    }

    private static int IndexOf(UiCanvasStack canvases, Canvas canvas)
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            if (ReferenceEquals(canvases[i], canvas))
            {
                return i;
            }
        }

        return -1;
    }

    private static void PathOf(Transform t, Transform root, List<int> path)
    {
        path.Clear();
        for (var x = t; x is not null && !ReferenceEquals(x, root); x = x.Parent)
        {
            path.Insert(0, x.GetSiblingIndex());
        }
    }

    // Depth-first order: a later sibling, or a descendant, comes later.
    private static bool Later(List<int> a, List<int> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (a[i] != b[i])
            {
                return a[i] > b[i];
            }
        }

        return a.Count > b.Count;
    }
}
