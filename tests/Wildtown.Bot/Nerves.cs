using System.Numerics;
using Wildtown.Engine.Hosting;

namespace Wildtown.Bot;

/// <summary>
/// A person's unsteadiness, drawn from the skill's seed: an aim that wanders round the point it
/// wants, a moment's hesitation before each strike or shot, and a misjudged reach after each one.
/// A perfect skill has none and draws nothing.
/// </summary>
public sealed class Nerves
{
    // How often a person's aim drifts to a new error, seconds.
    private const float AimDriftSeconds = 0.35f;

    private readonly HeadlessHost _host;
    private readonly BotSkill _skill;
    private Vector2 _aimError;
    private Vector2 _aimErrorNext;
    private long _aimDriftFrame;
    private long _actAt = -1;

    public Nerves(HeadlessHost host, BotSkill skill)
    {
        _host = host;
        _skill = skill;
        Random = new Random(skill.Seed);
    }

    /// <summary>The bot's own chance: its choices and its noise.</summary>
    public Random Random { get; }

    /// <summary>How far off the bot's sense of its reach is until the next act, metres.</summary>
    public float ReachError { get; private set; }

    /// <summary>Where the aim has wandered to now, degrees of yaw and pitch.</summary>
    public Vector2 AimError()
    {
        if (_skill.AimNoiseDegrees <= 0f)
        {
            return Vector2.Zero;
        }

        int drift = (int)(AimDriftSeconds / HeadlessHost.FrameDelta);
        if (_host.Frame >= _aimDriftFrame)
        {
            _aimError = _aimErrorNext;
            _aimErrorNext = new Vector2(Gaussian(), Gaussian() * 0.6f) * _skill.AimNoiseDegrees;
            _aimDriftFrame = _host.Frame + drift;
        }

        float u = 1f - ((_aimDriftFrame - _host.Frame) / (float)drift);
        return Vector2.Lerp(_aimError, _aimErrorNext, u);
    }

    /// <summary>Decided: true once the moment of hesitation, drawn afresh each time, has passed.</summary>
    public bool Ready()
    {
        if (_skill.TimingNoiseSeconds <= 0f)
        {
            return true;
        }

        if (_actAt < 0)
        {
            _actAt = _host.Frame + (long)(Random.NextDouble() * _skill.TimingNoiseSeconds / HeadlessHost.FrameDelta);
        }

        return _host.Frame >= _actAt;
    }

    /// <summary>The strike or shot went off: the next one hesitates afresh, with a fresh sense of reach.</summary>
    public void Acted()
    {
        _actAt = -1;
        ReachError = _skill.ReachNoise <= 0f ? 0f : Gaussian() * _skill.ReachNoise;
    }

    public float Gaussian()
    {
        double u1 = 1.0 - Random.NextDouble();
        double u2 = Random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }

    /// <summary>A number in [lo, hi) from the bot's own chance.</summary>
    public float Between(float lo, float hi) => lo + ((float)Random.NextDouble() * (hi - lo));
}
