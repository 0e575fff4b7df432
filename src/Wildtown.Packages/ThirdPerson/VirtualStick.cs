using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Input;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

namespace Wildtown.Packages.ThirdPerson;

/// <summary>
/// An on-screen joystick: a press inside its area grabs it, dragging sets a direction up to
/// length 1, release lets it spring back. Tests and touch hosts may also set <see cref="Value"/>.
/// </summary>
public sealed class VirtualStick : Behaviour
{
    private bool _held;
    private Vector2 _pressAt;

    /// <summary>The handle moved with the drag (optional).</summary>
    public RectTransform? Knob { get; set; }

    /// <summary>Drag distance, reference pixels, for full deflection.</summary>
    public float Reach { get; set; } = 110f;

    /// <summary>Right (+x) and up (+y), each in [-1, 1], length at most 1.</summary>
    public Vector2 Value { get; set; }

    public bool IsHeld => _held;

    /// <summary>
    /// Shows a direction the keys give (right, up) on the knob while the stick is not held, so
    /// the stick moves with the keyboard too; it does not become the stick's <see cref="Value"/>.
    /// </summary>
    public void Echo(Vector2 direction)
    {
        if (_held || Knob is null)
        {
            return;
        }

        var d = direction.LengthSquared() > 1f ? Vector2.Normalize(direction) : direction;
        Knob.AnchoredPosition = new Vector2(d.X, -d.Y) * Reach;
    }

    protected override void Update()
    {
        var rect = GetComponent<RectTransform>();
        var canvas = GetComponentInParent<Canvas>();
        if (rect is null || canvas is null || !canvas.Enabled)
        {
            Release();
            return;
        }

        var input = Runtime.Input;
        var pointer = input.PointerPosition;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            var r = UiLayout.ScreenRect(rect, input.ScreenWidth, input.ScreenHeight);
            if (r.Contains(pointer))
            {
                _held = true;
                _pressAt = r.Center;
            }
        }

        if (!_held)
        {
            return;
        }

        if (!input.GetMouseButton(MouseButton.Left))
        {
            Release();
            return;
        }

        float scale = UiLayout.Scale(input.ScreenWidth, input.ScreenHeight);
        var d = (pointer - _pressAt) / (Reach * scale);
        d.Y = -d.Y;
        if (d.LengthSquared() > 1f)
        {
            d = Vector2.Normalize(d);
        }

        Value = d;
        if (Knob is not null)
        {
            Knob.AnchoredPosition = new Vector2(d.X, -d.Y) * Reach;
        }
    }

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!_held)
        {
            return;
        }

        _held = false;
        Value = Vector2.Zero;
        if (Knob is not null)
        {
            Knob.AnchoredPosition = Vector2.Zero;
        }
    }
}
