namespace Wildtown.Engine.UI;

/// <summary>
/// One graphic to draw, as <see cref="UiSystem.CollectVisibleGraphics()"/> lists them.
/// </summary>
/// <param name="Graphic">The <see cref="Image"/> or <see cref="Text"/>.</param>
/// <param name="Canvas">The canvas it belongs to.</param>
/// <param name="Rect">Where it lands, in window pixels (ancestor scales applied).</param>
/// <param name="Rotation">Degrees about the view axis, summed over its ancestors.</param>
/// <param name="Button">The enabled button on the graphic's object or nearest above it in the
/// canvas, if any: the window applies its <see cref="Button.CurrentTint"/> and the press shrink.</param>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, UiRect Rect, float Rotation, Button? Button);
