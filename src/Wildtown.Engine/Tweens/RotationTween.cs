using System.Numerics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Tweens;

/// <summary>
/// Tweens a transform's Euler angles (world or local) the short way round on each axis:
/// the end is taken modulo 360 and a turn of more than 180° goes the other way instead
/// (exactly 180° is kept as it is).
/// </summary>
public sealed class RotationTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _end;
    private readonly bool _local;
    private Vector3 _start;
    private Vector3 _change;

    internal RotationTween(Transform transform, Vector3 endEuler, float duration, bool local)
        : base(transform, duration)
    {
        _transform = transform;
        _end = endEuler;
        _local = local;
    }

    /// <summary>The signed turn per axis the tween makes in one loop.</summary>
    public Vector3 Change => _change;

    /// <summary>The short-way turn from <paramref name="start"/> (in [0, 360)) to <paramref name="end"/>.</summary>
    public static float ShortestDelta(float start, float end)
    {
        float d = (end % 360f) - start;

        // A start outside [0, 360) or a negative end can leave more than one turn to take off.
        while (d > 180f)
        {
            d -= 360f;
        }

        while (d < -180f)
        {
            d += 360f;
        }

        return d;
    }

    private protected override void CaptureStart()
    {
        _start = _local ? _transform.LocalEulerAngles : _transform.EulerAngles;
        _change = new Vector3(ShortestDelta(_start.X, _end.X), ShortestDelta(_start.Y, _end.Y), ShortestDelta(_start.Z, _end.Z));
    }

    private protected override void Apply(double k)
    {
        // Endless incremental spins grow k without bound; wrap in double to keep the angle exact.
        var e = new Vector3(Axis(_start.X, _change.X, k), Axis(_start.Y, _change.Y, k), Axis(_start.Z, _change.Z, k));
        if (_local)
        {
            _transform.LocalEulerAngles = e;
        }
        else
        {
            _transform.EulerAngles = e;
        }
    }

    private static float Axis(float start, float change, double k) => (float)((start + (change * k)) % 360d);
}
