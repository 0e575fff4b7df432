using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.Timing;
using Wildtown.Game.Play;

namespace Wildtown.Game.Actors;

/// <summary>
/// A wreck's fire dies down: its smoke rises thick for a few seconds, then thins to a wisp, so a
/// fight beside a wreck is not lost in a haze. What the smoke hides from the view thins with it.
/// </summary>
public sealed class WreckSmoke : Behaviour
{
    /// <summary>Seconds the smoke stays thick.</summary>
    public const float DenseSeconds = 5f;

    /// <summary>Seconds it then takes to thin to its wisp.</summary>
    public const float ThinningSeconds = 5f;

    public const float DenseDensity = 0.35f;
    public const float WispDensity = 0.03f;

    public ParticleSystem Smoke = null!;
    public SightVolume Column = null!;

    private float _age;
    private float _denseRate;
    private float _denseAlpha;

    /// <summary>How thick the smoke is now: 1 as it starts, 0 once it is a wisp.</summary>
    public float Thickness { get; private set; } = 1f;

    protected override void Start()
    {
        _denseRate = Smoke.EmissionRate;
        _denseAlpha = Smoke.StartColor.A;
        Apply();
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        Thickness = 1f - Math.Clamp((_age - DenseSeconds) / ThinningSeconds, 0f, 1f);
        Apply();
    }

    private void Apply()
    {
        Smoke.EmissionRate = _denseRate * (0.3f + (0.7f * Thickness));
        Smoke.StartColor = Smoke.StartColor.WithAlpha(_denseAlpha * (0.5f + (0.5f * Thickness)));
        Column.DensityPerMetre = WispDensity + ((DenseDensity - WispDensity) * Thickness);
    }
}
