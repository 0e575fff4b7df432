using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Game.Actors;

namespace Wildtown.Game.Sound;

/// <summary>
/// One traffic car: its engine while it is on the road, higher and louder with speed; tyres
/// squealing when it stops hard for someone; the crash and the wreck when it is struck in.
/// </summary>
internal sealed class TrafficSounds
{
    private readonly CarAi _car;
    private readonly TrafficDriver? _driver;
    private Vector3 _last;
    private bool _known;
    private bool _wasOnRoad;
    private bool _wasStopping;
    private float _speed;

    public TrafficSounds(CarAi car)
    {
        _car = car;
        _driver = car.GetComponent<TrafficDriver>();
    }

    /// <summary>Metres a second the car was last heard going at.</summary>
    public float Speed => _speed;

    /// <param name="playing">Whether the level is in play: a car switched off in play was wrecked; one switched off otherwise left with its level.</param>
    public void Update(float dt, bool playing)
    {
        var go = _car.GameObject;
        bool onRoad = go.IsAlive() && go.ActiveInHierarchy;
        if (!onRoad)
        {
            if (_wasOnRoad && playing && go.IsAlive())
            {
                SoundEvents.Post(SoundCue.Crash, _last);
                SoundEvents.Post(SoundCue.Wreck, _last);
            }

            _wasOnRoad = false;
            _known = false;
            return;
        }

        _wasOnRoad = true;
        var at = _car.Transform.Position;
        if (_known && dt > 0f)
        {
            float now = (at - _last).Flat().Length() / dt;
            _speed += (MathF.Min(now, 12f) - _speed) * MathF.Min(1f, dt * 6f);
        }

        _last = at;
        _known = true;

        // Idle at a rumble, revving up with speed.
        SoundEvents.Hold(SoundCue.Engine, _car, at, 0.55f + (0.45f * MathF.Min(1f, _speed / 4f)), 0.85f + (0.12f * _speed));

        bool stopping = _driver?.StoppedFor is not null;
        if (stopping && !_wasStopping && _speed > 1.5f)
        {
            SoundEvents.Post(SoundCue.Brake, at);
        }

        _wasStopping = stopping;
    }
}
