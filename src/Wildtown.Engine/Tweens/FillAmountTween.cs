/*
 * Eases an image's fill from its value at the first update to a fixed end, with the base class
 * calling CaptureStart once and then Apply on each step.
 */
using Wildtown.Engine.UI;

namespace Wildtown.Engine.Tweens;

/// <summary>Tweens an image's fill amount towards an end clamped to [0, 1].</summary>
public sealed class FillAmountTween : Tween
{
    private readonly Image _image;
    private readonly float _end;
    private float _start;
    private float _change;

    internal FillAmountTween(Image image, float endAmount, float duration)
        : base(image, duration)
    {
        _image = image;
        // Math.Clamp returns NaN unchanged, so NaN is turned into 0 first.
        _end = float.IsNaN(endAmount) ? 0f : Math.Clamp(endAmount, 0f, 1f);
    }

    private protected override void CaptureStart()
    {
        _start = _image.FillAmount;
        _change = _end - _start;
    }

    private protected override void Apply(double k) => _image.FillAmount = _start + (_change * (float)k);
}
