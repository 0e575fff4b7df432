using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.UI;

/// <summary>
/// Lays UI rectangles out against the 1920×1080 reference. A canvas covers the whole window:
/// the reference is scaled by min(width/1920, height/1080) and the other side grows, so
/// corner-anchored HUD stays in the corners on any window shape. The run's interface scale
/// (<see cref="UiSystem.InterfaceScale"/>) multiplies that, up to what keeps the canvas at
/// least <see cref="MinCanvasWidth"/> × <see cref="MinCanvasHeight"/>, the smallest the
/// screens are laid out for.
/// </summary>
public static class UiLayout
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>The smallest canvas every screen fits: an interface scale above 1 is capped to keep the canvas this large.</summary>
    public const float MinCanvasWidth = 1600f;

    public const float MinCanvasHeight = 900f;

    /// <summary>Window pixels per reference pixel, at the current run's interface scale.</summary>
    public static float Scale(float screenWidth, float screenHeight) =>
        NaturalScale(screenWidth, screenHeight) * ScaleShown(Asked, screenWidth, screenHeight);

    /// <summary>Window pixels per reference pixel at an interface scale of 1.</summary>
    public static float NaturalScale(float screenWidth, float screenHeight) =>
        MathF.Max(1e-4f, MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));

    /// <summary>The largest interface scale a window of this size fits (the canvas stays at least the smallest the screens take).</summary>
    public static float LargestFitting(float screenWidth, float screenHeight)
    {
        float natural = NaturalScale(screenWidth, screenHeight);
        return MathF.Max(1f, MathF.Min(screenWidth / (natural * MinCanvasWidth), screenHeight / (natural * MinCanvasHeight)));
    }

    /// <summary>The interface scale drawn for <paramref name="asked"/>: as asked, up to what the window fits.</summary>
    public static float ScaleShown(float asked, float screenWidth, float screenHeight) =>
        MathF.Min(asked, LargestFitting(screenWidth, screenHeight));

    /// <summary>The current run's interface scale as drawn in its window now (1 with no run).</summary>
    public static float InterfaceScaleShown =>
        Runtime.HasCurrent ? ScaleShown(Asked, Runtime.Current.Input.ScreenWidth, Runtime.Current.Input.ScreenHeight) : 1f;

    private static float Asked => Runtime.HasCurrent ? Runtime.Current.Ui.InterfaceScale : 1f;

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
