using System.Numerics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.UI;

/// <summary>
/// Lays UI rectangles out against the 1920×1080 reference. A canvas covers the whole window:
/// the reference is scaled by min(width/1920, height/1080) and the other side grows, so
/// corner-anchored HUD stays in the corners on any window shape.
/// </summary>
public static class UiLayout
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>Window pixels per reference pixel.</summary>
    public static float Scale(float screenWidth, float screenHeight) =>
        MathF.Max(1e-4f, MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));

    /// <summary>The canvas size in reference pixels for a window size.</summary>
    public static Vector2 CanvasSize(float screenWidth, float screenHeight)
    {
        float s = Scale(screenWidth, screenHeight);
        return new Vector2(screenWidth / s, screenHeight / s);
    }

    /// <summary>A rectangle in canvas (reference) pixels, ignoring scale and rotation of the transforms.</summary>
    public static UiRect ReferenceRect(RectTransform rect, Vector2 canvasSize)
    {
        var parentRect = rect.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } parent
            ? ReferenceRect(parent, canvasSize)
            : new UiRect(0, 0, canvasSize.X, canvasSize.Y);
        float minX = parentRect.X + (parentRect.Width * rect.AnchorMin.X);
        float maxX = parentRect.X + (parentRect.Width * rect.AnchorMax.X);
        float minY = parentRect.Y + (parentRect.Height * rect.AnchorMin.Y);
        float maxY = parentRect.Y + (parentRect.Height * rect.AnchorMax.Y);
        float w = (maxX - minX) + rect.SizeDelta.X;
        float h = (maxY - minY) + rect.SizeDelta.Y;
        float pivotX = minX + ((maxX - minX) * rect.Pivot.X) + rect.AnchoredPosition.X;
        float pivotY = minY + ((maxY - minY) * rect.Pivot.Y) + rect.AnchoredPosition.Y;
        return new UiRect(pivotX - (w * rect.Pivot.X), pivotY - (h * rect.Pivot.Y), w, h);
    }

    /// <summary>
    /// The rectangle as drawn, in window pixels: laid out, then scaled about each ancestor's
    /// pivot by its local scale (so a panel tweened to scale 0 shrinks into its pivot).
    /// </summary>
    public static UiRect ScreenRect(RectTransform rect, float screenWidth, float screenHeight)
    {
        var canvas = CanvasSize(screenWidth, screenHeight);
        var r = ReferenceRect(rect, canvas);
        for (var t = rect.Transform; t is not null; t = t.Parent)
        {
            var s = t.LocalScale;
            if (s.X == 1f && s.Y == 1f)
            {
                continue;
            }

            if (t.GameObject.GetComponent<RectTransform>() is not { } owner)
            {
                continue;
            }

            var o = ReferenceRect(owner, canvas);
            var pivot = new Vector2(o.X + (o.Width * owner.Pivot.X), o.Y + (o.Height * owner.Pivot.Y));
            r = new UiRect(pivot.X + ((r.X - pivot.X) * s.X), pivot.Y + ((r.Y - pivot.Y) * s.Y), r.Width * s.X, r.Height * s.Y);
        }

        float k = Scale(screenWidth, screenHeight);
        return new UiRect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
    }

    /// <summary>Rotation in degrees about the view axis, summed over the ancestors (spinners, the radial panels).</summary>
    public static float ScreenRotation(RectTransform rect)
    {
        float deg = 0f;
        for (var t = rect.Transform; t is not null; t = t.Parent)
        {
            deg += t.LocalEulerAngles.Z;
        }

        return deg;
    }
}
