using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;

namespace Wildtown.Game.Sound;

/// <summary>
/// One giant bear: the warning and its roar when its beams switch on, their hum while they are
/// on (from the point of either beam nearest the listener, so a beam sweeping past is heard
/// passing), and its fall when the gun downs it.
/// </summary>
internal sealed class BeamSounds
{
    private readonly LaserBear _bear;
    private readonly Beam _one;
    private readonly Beam _two;
    private bool _wasOn;
    private bool _down;

    public BeamSounds(LaserBear bear)
    {
        _bear = bear;
        _one = new Beam(bear.Laser1);
        _two = new Beam(bear.Laser2);
    }

    /// <summary>Whether either beam is on now.</summary>
    public bool On { get; private set; }

    public LaserBear Bear => _bear;

    public void Update(Vector3 listener, bool downed)
    {
        var go = _bear.GameObject;
        if (!go.IsAlive() || !go.ActiveInHierarchy)
        {
            On = false;
            return;
        }

        var head = _bear.Transform.Position + new Vector3(0f, 3f, 0f);
        if (downed && !_down)
        {
            _down = true;
            SoundEvents.Post(SoundCue.Fall, _bear.Transform.Position, 0.6f);
            SoundEvents.Post(SoundCue.BearCall, head, 0.8f);
        }

        On = !_down && (_one.On || _two.On);
        if (On && !_wasOn)
        {
            SoundEvents.Post(SoundCue.BeamsOn, head);
            SoundEvents.Post(SoundCue.BearCall, head);
        }

        _wasOn = On;
        if (!On)
        {
            return;
        }

        var a = _one.Nearest(listener);
        var b = _two.Nearest(listener);
        var near = !_two.On || (_one.On && Vector3.DistanceSquared(a, listener) <= Vector3.DistanceSquared(b, listener)) ? a : b;
        SoundEvents.Hold(SoundCue.BeamHum, _bear, near);
    }

    private readonly struct Beam(GameObject? go)
    {
        private readonly LineRenderer? _line = go?.GetComponent<LineRenderer>();

        public bool On => BeamWatch.IsOn(go);

        /// <summary>The point of the beam's line nearest <paramref name="p"/>.</summary>
        public Vector3 Nearest(Vector3 p)
        {
            if (_line is null || _line.PositionCount < 2)
            {
                return go?.Transform.Position ?? p;
            }

            var a = _line.GetPosition(0);
            var ab = _line.GetPosition(1) - a;
            float len2 = ab.LengthSquared();
            float u = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
            return a + (ab * u);
        }
    }
}
