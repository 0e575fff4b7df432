using Wildtown.Engine.Audio;

namespace Wildtown.Game.Core;

/// <summary>
/// Makes the game's sounds in code (it ships no audio files). The clips are plain sample data,
/// made once per process and shared by every run, each when it is first needed: the menus'
/// few while the splash shows (<see cref="MakeAhead"/> on a worker), the sounds of play when a
/// level is first built, or by whoever asks for one first. Every one-shot starts and ends at
/// silence and every loop joins end to start without a step, so no voice clicks.
/// </summary>
public static partial class SoundSynth
{
    /// <summary>
    /// Buffer lengths follow this rate, but the short fades below are counted in samples, so their
    /// duration changes with it.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>What the menus play: made while the splash shows.</summary>
    public static readonly IReadOnlyList<SoundClip> MenuClips = [SoundClip.MainMenuClip, SoundClip.GenericButtonClick, SoundClip.LockButtonClick];

    /// <summary>Everything else: the music, stings and effects of play, made when a level is first built.</summary>
    public static readonly IReadOnlyList<SoundClip> PlayClips = Enum.GetValues<SoundClip>().Except(MenuClips).ToArray();

    // Whoever asks first makes a clip; the main loop never waits for the worker's copy.
    private static readonly Dictionary<SoundClip, Lazy<AudioClip>> Made = Enum.GetValues<SoundClip>()
        .ToDictionary(c => c, c => new Lazy<AudioClip>(() => Make(c), LazyThreadSafetyMode.PublicationOnly));

    private static int _menusStarted;
    private static int _playStarted;

    /// <summary>The synthesised clip of a catalogue entry, made now if it is not yet.</summary>
    public static AudioClip Clip(SoundClip clip) => Made[clip].Value;

    /// <summary>The clip if it is made already; otherwise null, and its set starts being made on a worker.</summary>
    public static AudioClip? Ready(SoundClip clip)
    {
        var made = Made[clip];
        if (made.IsValueCreated)
        {
            return made.Value;
        }

        MakeAhead(PlayClips.Contains(clip) ? PlayClips : MenuClips);
        return null;
    }

    /// <summary>Starts making the menus' clips on a worker, once per process.</summary>
    public static void MakeAhead() => MakeAhead(MenuClips);

    /// <summary>Starts making a set of clips on a worker, once per process and set: made on the main loop they would hold it up.</summary>
    public static void MakeAhead(IReadOnlyList<SoundClip> clips)
    {
        ref int started = ref ReferenceEquals(clips, PlayClips) ? ref _playStarted : ref _menusStarted;
        if (Interlocked.Exchange(ref started, 1) == 0)
        {
            Worker.Start("sound synthesis", () =>
            {
                foreach (var clip in clips)
                {
                    _ = Made[clip].Value;
                }
            });
        }
    }

    // One recipe per catalogue entry.
    private static AudioClip Make(SoundClip clip) => clip switch
    {
        SoundClip.MainMenuClip => MenuTune(),
        SoundClip.GamePlayClip => PlayTune(),
        SoundClip.GenericButtonClick => Blip("ButtonClick", 880f, 1320f, 0.06f, 0.5f),
        SoundClip.LockButtonClick => Thud("LockedThud"),
        SoundClip.LevelFailedClip => Jingle("LevelFailed", [67, 63, 60, 55], 0.22f, 0.35f),
        SoundClip.LevelSuccessClip => Jingle("LevelSuccess", [60, 64, 67, 72, 76, 79], 0.12f, 0.4f),
        SoundClip.FireClip => Shot("Shot"),
        SoundClip.FootstepClip => Footstep(),
        SoundClip.HoofClip => Hoof(),
        SoundClip.PawClip => Paw(),
        SoundClip.SwingClip => Swing(),
        SoundClip.PunchClip => Punch(),
        SoundClip.WindupClip => Windup(),
        SoundClip.HurtClip => Hurt(),
        SoundClip.FallClip => Fall(),
        SoundClip.EngineClip => Engine(),
        SoundClip.BrakeClip => Brake(),
        SoundClip.CrashClip => Crash(),
        SoundClip.WreckClip => Wreck(),
        SoundClip.ShotHitClip => ShotHit(),
        SoundClip.RicochetClip => Ricochet(),
        SoundClip.WolfCallClip => WolfCall(),
        SoundClip.TigerCallClip => TigerCall(),
        SoundClip.DeerCallClip => DeerCall(),
        SoundClip.BearCallClip => BearCall(),
        SoundClip.AttackCueClip => AttackCue(),
        SoundClip.BiteClip => Bite(),
        SoundClip.BeamHumClip => BeamHum(),
        SoundClip.BeamsOnClip => BeamsOn(),
        SoundClip.HandOverClip => HandOver(),
        SoundClip.ReloadClip => Reload(),
        SoundClip.BeaconClip => Beacon(),
        SoundClip.CoinsClip => Coins(),
        SoundClip.TickClip => Tick(),
        _ => throw new ArgumentOutOfRangeException(nameof(clip), clip, "no recipe for this clip"),
    };

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    private static float Time(int i) => i / (float)SampleRate;

    /// <summary>
    /// A one-shot's samples as a clip: scaled so its peak is <paramref name="peak"/>, with a
    /// short rise at the start and fall at the end, so it starts and stops at silence.
    /// </summary>
    private static AudioClip OneShot(string name, float[] data, float peak)
    {
        Normalise(data, peak);
        Edge(data, 0.002f, 0.012f);
        return new AudioClip(name, data, SampleRate);
    }

    /// <summary>
    /// A loop's samples as a clip: the last stretch is blended into the start, so the end runs
    /// into the beginning without a step, then scaled to <paramref name="peak"/>.
    /// </summary>
    private static AudioClip Looped(string name, float[] data, float peak, float blendSeconds = 0.05f)
    {
        int blend = Math.Min(data.Length / 4, (int)(blendSeconds * SampleRate));
        int n = data.Length - blend;
        var loop = new float[n];
        Array.Copy(data, loop, n);
        for (int i = 0; i < blend; i++)
        {
            float u = (i + 0.5f) / blend;
            loop[i] = (data[n + i] * MathF.Cos(u * MathF.PI / 2f)) + (data[i] * MathF.Sin(u * MathF.PI / 2f));
        }

        Normalise(loop, peak);
        return new AudioClip(name, loop, SampleRate);
    }

    private static void Normalise(float[] data, float peak)
    {
        float max = 0f;
        foreach (float s in data)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        float k = peak / max;
        for (int i = 0; i < data.Length; i++)
        {
            data[i] = Math.Clamp(data[i] * k, -1f, 1f);
        }
    }

    private static void Edge(float[] data, float rise, float fall)
    {
        int a = Math.Min(data.Length / 2, (int)(rise * SampleRate));
        int b = Math.Min(data.Length / 2, (int)(fall * SampleRate));
        for (int i = 0; i < a; i++)
        {
            data[i] *= i / (float)a;
        }

        for (int i = 0; i < b; i++)
        {
            data[data.Length - 1 - i] *= i / (float)b;
        }
    }

    /// <summary>
    /// Twelve semitones double the pitch: 69 gives 440 Hz, 81 gives 880 Hz. Callers must handle
    /// rests themselves, as 0 would give about 8 Hz.
    /// </summary>
    private static float Freq(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static float SoftSquare(float cycles)
    {
        // Only the fraction of a cycle matters; 2.25 cycles becomes 0.25, the sine's peak, which
        // tanh flattens to nearly 0.8.
        float x = cycles - MathF.Floor(cycles);
        return MathF.Tanh(MathF.Sin(2f * MathF.PI * x) * 3f) * 0.8f;
    }

    private static float Triangle(float cycles)
    {
        float x = cycles - MathF.Floor(cycles);
        return (4f * MathF.Abs(x - 0.5f)) - 1f;
    }

    private static float Saw(float cycles)
    {
        float x = cycles - MathF.Floor(cycles);
        return (2f * x) - 1f;
    }

    /// <summary>
    /// A sawtooth with its jump smoothed over one sample either side (a polynomial step), so a
    /// bright tone does not fold overtones back below the top of the clip's range as a rasp.
    /// <paramref name="step"/> is the cycles it moves per sample.
    /// </summary>
    private static float SmoothSaw(float cycles, float step)
    {
        float x = cycles - MathF.Floor(cycles);
        float saw = (2f * x) - 1f;
        if (x < step)
        {
            float u = x / step;
            saw -= (u + u) - (u * u) - 1f;
        }
        else if (x > 1f - step)
        {
            float u = (x - 1f) / step;
            saw -= (u * u) + u + u + 1f;
        }

        return saw;
    }

    // Deterministic white noise in [-1, 1]; the seed keeps sounds made from noise apart.
    private static float Noise(int i, int seed = 0)
    {
        uint h = ((uint)i * 2654435761u) ^ ((uint)seed * 0x9E3779B9u);
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return ((h & 0xFFFF) / 32767.5f) - 1f;
    }

    /// <summary>A two-pole resonant filter (band-pass, state-variable), for noise shaped into hiss, whoosh or voice.</summary>
    private struct BandPass
    {
        private float _low;
        private float _band;

        public float Next(float input, float centre, float q)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, SampleRate * 0.2f) / SampleRate);
            float high = input - _low - (_band / MathF.Max(0.5f, q));
            _band += f * high;
            _low += f * _band;
            return _band;
        }

        public readonly float Low => _low;
    }

    /// <summary>A one-pole low-pass.</summary>
    private struct LowPass
    {
        private float _y;

        public float Next(float input, float cutoff)
        {
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            _y += (input - _y) * a;
            return _y;
        }
    }
}
