using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.UI;

namespace Wildtown.Engine.Tweens;

/// <summary>Starts tweens on their targets; each plays at once with the default easing.</summary>
public static class TweenExtensions
{
    /// <summary>Tweens the local scale to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        transform.Runtime.Tweens.Add(new ScaleTween(transform, end, duration));

    /// <summary>Tweens a uniform local scale (the same on every axis).</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        TweenScale(transform, new Vector3(end), duration);

    /// <summary>Tweens the alpha of the graphic's colour.</summary>
    public static Tween TweenFade(this Graphic graphic, float endAlpha, float duration) =>
        graphic.Runtime.Tweens.Add(new FadeTween(graphic, endAlpha, duration));

    /// <summary>Tweens the fill amount; the end is clamped to [0, 1].</summary>
    public static Tween TweenFillAmount(this Image image, float end, float duration) =>
        image.Runtime.Tweens.Add(new FillAmountTween(image, end, duration));

    /// <summary>Tweens the world Euler angles, the short way round on each axis.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 endEuler, float duration) =>
        transform.Runtime.Tweens.Add(new RotationTween(transform, endEuler, duration, local: false));

    /// <summary>Tweens the local Euler angles, the short way round on each axis.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 endEuler, float duration) =>
        transform.Runtime.Tweens.Add(new RotationTween(transform, endEuler, duration, local: true));

    /// <summary>
    /// Tweens the offset of a named texture ("_MainTex", "_Noise"). A material is not a scene
    /// object: the tween ends with the current scene unless linked to an object (<see cref="Tween.SetLink"/>).
    /// </summary>
    public static Tween TweenTextureOffset(this Material material, string textureName, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(textureName);
        return Runtime.Current.Tweens.Add(new TextureOffsetTween(material, textureName, end, duration));
    }
}
