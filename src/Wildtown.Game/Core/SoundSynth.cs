/*
 * Clip looks up a lazy entry whose first read runs Make, which picks a recipe: Tune, Blip, Thud,
 * Jingle or Shot. Each recipe fills a float buffer sample by sample from a pitch, an envelope and
 * sometimes noise, then wraps it in an AudioClip at SampleRate. MakeAhead only reads the same
 * entries early, so callers need not wait for it or call it first. The note arrays are read when a
 * recipe runs, not when the table of entries is built.
 */
using Wildtown.Engine.Audio;

namespace Wildtown.Game.Core;

/// <summary>
/// Makes the game's sounds in code (it ships no audio files). The clips are plain sample data,
/// made once per process and shared by every run: on a worker from <see cref="MakeAhead"/>
/// while the splash shows, or by whoever asks for one first.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Buffer lengths follow this rate, but the short fades below are counted in samples, so their
    /// duration changes with it.
    /// </summary>
    public const int SampleRate = 22050;

    // Whoever asks first makes a clip; the main loop never waits for the worker's copy.
    private static readonly Dictionary<SoundClip, Lazy<AudioClip>> Made = Enum.GetValues<SoundClip>()
        .ToDictionary(c => c, c => new Lazy<AudioClip>(() => Make(c), LazyThreadSafetyMode.PublicationOnly));

    private static int _aheadStarted;

    /// <summary>The synthesised clip of a catalogue entry.</summary>
    public static AudioClip Clip(SoundClip clip) => Made[clip].Value;

    /// <summary>Starts making every clip on a worker, once per process: making them all on the main loop holds it up by tens of milliseconds.</summary>
    public static void MakeAhead()
    {
        // Exchange returns the previous value, so one caller alone sees 0, even when several
        // arrive together.
        if (Interlocked.Exchange(ref _aheadStarted, 1) == 0)
        {
            Worker.Start("sound synthesis", () =>
            {
                foreach (var made in Made.Values)
                {
                    // If another thread makes the same clip meanwhile, the first copy published
                    // wins and both readers get that one.
                    _ = made.Value;
                }
            });
        }
    }

    // One recipe per catalogue entry.
    private static AudioClip Make(SoundClip clip) => clip switch
    {
        SoundClip.MainMenuClip => Tune("MainMenuTune", MenuMelody, MenuBass, 0.25f, 110f / 60f),
        SoundClip.GamePlayClip => Tune("GamePlayLoop", PlayMelody, PlayBass, 0.22f, 132f / 60f),
        SoundClip.GenericButtonClick => Blip("ButtonClick", 880f, 1320f, 0.06f, 0.5f),
        SoundClip.LockButtonClick => Thud("LockedThud"),
        SoundClip.LevelFailedClip => Jingle("LevelFailed", [67, 63, 60, 55], 0.22f, 0.35f),
        SoundClip.LevelSuccessClip => Jingle("LevelSuccess", [60, 64, 67, 72, 76, 79], 0.12f, 0.4f),
        SoundClip.FireClip => Shot("Shot"),
        _ => throw new ArgumentOutOfRangeException(nameof(clip), clip, "no recipe for this clip"),
    };

    // Semitones from A4 (MIDI 69); 0 is a rest.
    private static readonly int[] MenuMelody =
    [
        72, 0, 76, 79, 77, 76, 74, 0, 71, 0, 74, 77, 76, 74, 72, 0,
        69, 0, 72, 76, 74, 72, 71, 0, 67, 69, 71, 74, 72, 0, 0, 0,
    ];

    /// <summary>
    /// MIDI note numbers, each held for two melody steps, so 16 entries span the 32-step melody.
    /// Unlike in the melody, 0 is not treated as a rest here.
    /// </summary>
    private static readonly int[] MenuBass =
    [
        48, 48, 55, 55, 53, 53, 55, 55, 45, 45, 52, 52, 43, 43, 48, 48,
    ];

    private static readonly int[] PlayMelody =
    [
        64, 64, 0, 67, 0, 64, 62, 0, 60, 60, 0, 62, 0, 64, 0, 0,
        65, 65, 0, 67, 0, 69, 67, 0, 64, 0, 62, 0, 60, 0, 0, 0,
    ];

    private static readonly int[] PlayBass =
    [
        40, 40, 47, 47, 45, 45, 43, 43, 41, 41, 48, 48, 43, 43, 40, 40,
    ];

    /// <summary>
    /// Twelve semitones double the pitch: 69 gives 440 Hz, 81 gives 880 Hz. Callers must handle
    /// rests themselves, as 0 would give about 8 Hz.
    /// </summary>
    private static float Freq(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A looping tune: square-ish lead over a triangle bass with a soft tick on each beat.</summary>
    private static AudioClip Tune(string name, int[] melody, int[] bass, float volume, float beatsPerSecond)
    {
        float step = 0.5f / beatsPerSecond; // eighth notes
        // At 132 beats a minute a step lasts 0.227 s, or 5011 whole samples, so 32 steps make a
        // loop of about 7.3 s.
        int stepSamples = (int)(step * SampleRate);
        var data = new float[stepSamples * melody.Length];
        for (int n = 0; n < melody.Length; n++)
        {
            int bassNote = bass[(n / 2) % bass.Length];
            float fl = melody[n] == 0 ? 0f : Freq(melody[n]);
            float fb = Freq(bassNote);
            for (int i = 0; i < stepSamples; i++)
            {
                float t = i / (float)SampleRate;
                // The lead decays to about 3% by the end of its step; the 60-sample rise avoids a
                // click at the note's start.
                float env = MathF.Exp(-3.5f * t / step) * MathF.Min(1f, i / 60f);
                float lead = fl == 0f ? 0f : SoftSquare(fl * t) * env;
                float b = Triangle(fb * t) * 0.8f * MathF.Min(1f, (stepSamples - i) / 80f);
                // Even steps fall on the beat. The noise index runs through the whole tune, so
                // successive ticks differ.
                float tick = (n % 2 == 0 && t < 0.02f) ? Noise(n * stepSamples + i) * (1f - (t / 0.02f)) * 0.3f : 0f;
                data[(n * stepSamples) + i] = Math.Clamp(((lead * 0.55f) + (b * 0.45f) + tick) * volume, -1f, 1f);
            }
        }

        return new AudioClip(name, data, SampleRate);
    }

    private static AudioClip Blip(string name, float f0, float f1, float length, float volume)
    {
        int n = (int)(length * SampleRate);
        var data = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            // Phase is summed in cycles because the pitch moves; multiplying the current pitch by
            // elapsed time would sweep too far.
            phase += (f0 + ((f1 - f0) * u)) / SampleRate;
            data[i] = MathF.Sin((float)(phase * 2 * Math.PI)) * (1f - u) * (1f - u) * volume;
        }

        return new AudioClip(name, data, SampleRate);
    }

    private static AudioClip Thud(string name)
    {
        int n = (int)(0.18f * SampleRate);
        var data = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // The pitch falls from 140 Hz to about 86 Hz over the 0.18 s.
            phase += (140f - (300f * t)) / SampleRate;
            float env = MathF.Exp(-t * 22f);
            data[i] = ((MathF.Sin((float)(phase * 2 * Math.PI)) * 0.8f) + (Noise(i) * 0.2f)) * env * 0.7f;
        }

        return new AudioClip(name, data, SampleRate);
    }

    private static AudioClip Jingle(string name, int[] notes, float noteLength, float volume)
    {
        int per = (int)(noteLength * SampleRate);
        int tail = per * 2;
        var data = new float[(per * notes.Length) + tail];
        for (int k = 0; k < notes.Length; k++)
        {
            float f = Freq(notes[k]);
            // Notes sit end to end, and the last rings on through the tail for three note lengths,
            // ending exactly at the buffer's end. Four notes of 0.22 s thus give six lengths,
            // about 1.32 s.
            int len = k == notes.Length - 1 ? per + tail : per;
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)SampleRate;
                float env = MathF.Exp(-2.5f * t / noteLength) * MathF.Min(1f, i / 40f);
                float v = (MathF.Sin(2f * MathF.PI * f * t) * 0.7f) + (MathF.Sin(4f * MathF.PI * f * t) * 0.2f);
                data[(k * per) + i] += v * env * volume;
            }
        }

        return new AudioClip(name, data, SampleRate);
    }

    private static AudioClip Shot(string name)
    {
        int n = (int)(0.35f * SampleRate);
        var data = new float[n];
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float noise = Noise(i * 7);
            // A one-pole low-pass: each sample moves a quarter of the way to the new noise value,
            // which dulls the hiss.
            low += (noise - low) * 0.25f;
            // The sounding pitch is the slope of this phase, 90 - 240t, so it drops from 90 Hz to
            // about 6 Hz at 0.35 s; past 0.375 s it would turn negative.
            float boom = MathF.Sin(2f * MathF.PI * (90f - (120f * t)) * t);
            data[i] = Math.Clamp(((low * 0.9f) + (boom * 0.5f)) * MathF.Exp(-t * 14f) * 0.9f, -1f, 1f);
        }

        return new AudioClip(name, data, SampleRate);
    }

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

    // Deterministic white noise in [-1, 1].
    private static float Noise(int i)
    {
        // Hashes the index with multiplications that wrap at 32 bits and keeps no state, so an
        // index gives the same sample on any thread. The low 16 bits map 0 to -1 and 65535 to 1.
        uint h = (uint)i * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return ((h & 0xFFFF) / 32767.5f) - 1f;
    }
}
