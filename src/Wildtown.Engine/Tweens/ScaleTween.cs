/*
 * Eases a transform's local scale on all three axes by one shared factor, from the scale found at
 * the first update after any delay.
 */
using System.Numerics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Tweens;

/// <summary>Tweens a transform's local scale.</summary>
public sealed class ScaleTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _end;
    private Vector3 _start;
    private Vector3 _change;

    internal ScaleTween(Transform transform, Vector3 end, float duration)
        : base(transform, duration)
    {
        _transform = transform;
        _end = end;
    }

    private protected override void CaptureStart()
    {
        _start = _transform.LocalScale;
        _change = _end - _start;
    }

    /// <summary>
    /// Incremental loops push k past 1: going from 1 to 1.5, the second loop ends at 2.
    /// </summary>
    private protected override void Apply(double k) => _transform.LocalScale = _start + (_change * (float)k);
}
