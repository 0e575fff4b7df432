using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Rendering;

/// <summary>Billboard particles emitted from its object; simulated on game time.</summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] _particles = new Particle[64];
    private float _emitAccumulator;
    private float _elapsed;
    private ulong _noise;

    public bool PlayOnAwake { get; set; } = true;

    public bool Looping { get; set; } = true;

    /// <summary>Seconds one emission cycle lasts (for non-looping systems, how long they emit).</summary>
    public float Duration { get; set; } = 1f;

    public float EmissionRate { get; set; } = 20f;

    /// <summary>Particles emitted at once when playing starts.</summary>
    public int Burst { get; set; }

    public float Lifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 2f;

    public float StartSize { get; set; } = 0.3f;

    public float EndSize { get; set; } = 0.1f;

    public ColorRgba StartColor { get; set; } = ColorRgba.White;

    public ColorRgba EndColor { get; set; } = ColorRgba.White.WithAlpha(0f);

    public Vector3 Gravity { get; set; }

    /// <summary>Spread of the emission direction around the object's up (0 straight, 1 a hemisphere).</summary>
    public float Spread { get; set; } = 0.5f;

    public bool IsPlaying { get; private set; }

    /// <summary>Metres from the eye inside which particles are drawn thinner, so smoke never fills the view.</summary>
    public const float NearFadeFrom = 3f;

    /// <summary>Metres from the eye at which a particle is no longer drawn at all.</summary>
    public const float NearFadeTo = 0.8f;

    /// <summary>The share of a particle's alpha drawn at a distance from the eye.</summary>
    public static float NearEyeAlpha(float distance) => Math.Clamp((distance - NearFadeTo) / (NearFadeFrom - NearFadeTo), 0f, 1f);

    public bool IsEmitting => IsPlaying && (Looping || _elapsed < Duration);

    public int AliveCount { get; private set; }

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, AliveCount);

    public void Play()
    {
        IsPlaying = true;
        _elapsed = 0f;
        for (int i = 0; i < Burst; i++)
        {
            Emit();
        }
    }

    /// <summary>Stops emitting; live particles fade out.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => AliveCount = 0;

    protected override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void Update()
    {
        float dt = Timing.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        // Runs backwards because removal fills the gap with the last live entry. With 3 alive and
        // index 0 expired, entry 2 moves to index 0 and the count becomes 2; entry 2 was already
        // updated this frame, so nothing is skipped or aged twice.
        for (int i = AliveCount - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--AliveCount];
                continue;
            }

            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            float u = p.Age / p.Lifetime;
            p.Size = StartSize + ((EndSize - StartSize) * u);
            p.Color = ColorRgba.Lerp(StartColor, EndColor, u);
        }

        if (IsPlaying)
        {
            _elapsed += dt;
            if (!Looping && _elapsed >= Duration)
            {
                // Past Duration a non-looping system emits nothing but still counts as playing
                // until its last particle has died, while IsEmitting is already false.
                if (AliveCount == 0)
                {
                    IsPlaying = false;
                }

                return;
            }

            // At 20 per second a step of 0.125 s adds 2.5: from zero, two particles are emitted
            // and 0.5 stays for the next frame.
            _emitAccumulator += EmissionRate * dt;
            while (_emitAccumulator >= 1f)
            {
                _emitAccumulator -= 1f;
                Emit();
            }
        }
    }

    private void Emit()
    {
        if (AliveCount == _particles.Length)
        {
            if (_particles.Length >= 1024)
            {
                return;
            }

            Array.Resize(ref _particles, _particles.Length * 2);
        }

        var dir = Transform.Up + (new Vector3(Spray(), Spray(), Spray()) * Spread);
        _particles[AliveCount++] = new Particle
        {
            Position = Transform.Position,
            Velocity = dir.NormalizedOrZero() * StartSpeed,
            Lifetime = Math.Max(0.01f, Lifetime),
            Size = StartSize,
            Color = StartColor,
        };
    }

    // -1 to 1, from the system's own sequence (the run's seed and where the system stands): a
    // spray of smoke draws nothing from the game's random source, so an effect added or
    // changed leaves play and its awards as they were.
    private float Spray()
    {
        if (_noise == 0)
        {
            _noise = ((ulong)(uint)Runtime.Random.Seed << 32) ^ GameObject.StableKey ^ 1UL;
        }

        ulong z = _noise += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return ((z >> 40) * (2f / (1 << 24))) - 1f;
    }

    protected internal override void OnAttached() => Runtime.Registry.Add(this);

    protected internal override void OnDetached() => Runtime.Registry.Remove(this);

    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public ColorRgba Color;
    }
}
