using System.Numerics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.UI;

/// <summary>
/// Keeps a ring (this object's children, drawn by its canvas) around the element the keyboard
/// or gamepad has, and hidden while the player uses the mouse.
/// </summary>
public sealed class FocusRing : Behaviour
{
    private RectTransform? _shaped;

    /// <summary>The ring's rectangle; laid out from the top-left of the ring's canvas.</summary>
    public RectTransform? Ring { get; set; }

    /// <summary>Reference pixels between the element's edge and the ring.</summary>
    public float Padding { get; set; } = 10f;

    protected override void LateUpdate()
    {
        if (Ring is null)
        {
            return;
        }

        var ui = Runtime.Ui;
        var input = Runtime.Input;
        if (!ui.FocusVisible || ui.FocusedElement?.GetComponent<RectTransform>() is not { } target)
        {
            Ring.GameObject.SetActive(false);
            return;
        }

        float w = input.ScreenWidth;
        float h = input.ScreenHeight;
        float k = UiLayout.Scale(w, h);
        var r = UiLayout.ScreenRect(target, w, h);
        var at = new Vector2(Math.Min(r.X, r.X + r.Width), Math.Min(r.Y, r.Y + r.Height)) / k;
        var size = new Vector2(MathF.Abs(r.Width), MathF.Abs(r.Height)) / k;
        Ring.Place(Vector2.Zero, at - new Vector2(Padding), size + new Vector2(2f * Padding), Vector2.Zero);

        // The ring follows the element's shape: round around a round button.
        if (!ReferenceEquals(target, _shaped))
        {
            _shaped = target;
            float radius = (target.GetComponent<Image>()?.CornerRadius ?? 0f) + Padding;
            foreach (var image in Ring.GameObject.GetComponentsInChildren<Image>(true))
            {
                image.CornerRadius = radius;
            }
        }

        Ring.GameObject.SetActive(true);
    }
}
