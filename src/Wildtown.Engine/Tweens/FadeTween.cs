using Wildtown.Engine.UI;

namespace Wildtown.Engine.Tweens;

/// <summary>Tweens the alpha of a graphic's colour; the colour channels are left as they are.</summary>
public sealed class FadeTween : Tween
{
    private readonly Graphic _graphic;
    private readonly float _end;
    private float _start;
    private float _change;

    internal FadeTween(Graphic graphic, float endAlpha, float duration)
        : base(graphic, duration)
    {
        _graphic = graphic;
        _end = endAlpha;
    }

    private protected override void CaptureStart()
    {
        _start = _graphic.Color.A;
        _change = _end - _start;
    }

    private protected override void Apply(double k) => _graphic.Color = _graphic.Color.WithAlpha(_start + (_change * (float)k));
}
