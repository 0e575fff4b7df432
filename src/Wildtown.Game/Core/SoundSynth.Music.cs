/*
 * Renders the menu tune, the level's loop and the stings from note numbers. Song lays out a grid
 * of eighth-note steps, eight to a bar, and has Lead, Pad, Bass and the drum methods add their
 * parts into one shared buffer through Folded, which wraps late samples to the start. It sets the
 * peak only after the parts are mixed, since their sum decides the loudness. Jingle writes
 * straight into a buffer with room for a tail, as a sting plays once and must not wrap.
 */
using Wildtown.Engine.Audio;

namespace Wildtown.Game.Core;

/// <summary>The music: the menu tune, the level's loop and the two stings.</summary>
public static partial class SoundSynth
{
    // A rest in a melody; a hold carries the note before it on.
    private const int Rest = 0;
    /// <summary>
    /// Both markers must stay at or below zero: Song takes any such entry as no new note. A hold
    /// therefore only lengthens a note directly before it, and after a rest it is silent.
    /// </summary>
    private const int Hold = -1;

    /// <summary>Eight bars in C, unhurried: lead, pad, bass and a brushed beat.</summary>
    private static AudioClip MenuTune() => Song(
        "MainMenuTune",
        bpm: 110f,
        melody:
        [
            72, Rest, 76, 79, 77, 76, 74, Rest, 71, Rest, 74, 77, 76, 74, 72, Rest,
            69, Rest, 72, 76, 74, 72, 71, Rest, 67, 69, 71, 74, 72, Hold, Hold, Rest,
            76, Rest, 79, 84, 83, 79, 76, Rest, 74, Rest, 77, 81, 79, 77, 74, Rest,
            72, Rest, 76, 79, 77, 76, 74, 72, 71, 72, 74, 71, 72, Hold, Hold, Rest,
        ],
        chords: [(48, Major), (43, Major), (45, Minor), (43, Major), (48, Major), (50, Minor), (41, Major), (43, Major)],
        beat: new Beat(Kick: 0b0001_0001, Snare: 0, Hat: 0b1010_1010, KickLevel: 0.55f, HatLevel: 0.12f),
        peak: 0.5f);

    /// <summary>Eight bars in E minor at a run: the lead over a driving bass and a full beat.</summary>
    private static AudioClip PlayTune() => Song(
        "GamePlayLoop",
        bpm: 132f,
        melody:
        [
            64, 64, Rest, 67, Rest, 64, 62, Rest, 60, 60, Rest, 62, Rest, 64, Hold, Rest,
            65, 65, Rest, 67, Rest, 69, 67, Rest, 64, Rest, 62, Rest, 60, Hold, Hold, Rest,
            71, 71, Rest, 74, Rest, 71, 69, Rest, 67, 67, Rest, 69, Rest, 71, Hold, Rest,
            72, 72, Rest, 74, Rest, 76, 74, Rest, 71, Rest, 69, Rest, 67, Rest, 66, Rest,
        ],
        chords: [(40, Minor), (36, Major), (41, Major), (45, Minor), (40, Minor), (36, Major), (45, Minor), (47, Dominant)],
        beat: new Beat(Kick: 0b0101_0001, Snare: 0b0100_0100, Hat: 0b1111_1111, KickLevel: 0.8f, HatLevel: 0.16f),
        peak: 0.5f);

    /// <summary>
    /// Chord kinds, read only by Pad; a value it does not know sounds as a major chord.
    /// </summary>
    private const int Major = 0;
    private const int Minor = 1;
    private const int Dominant = 2;

    /// <summary>Drum hits per bar of eight steps, a bit per step (bit 0 the first).</summary>
    private readonly record struct Beat(int Kick, int Snare, int Hat, float KickLevel, float HatLevel);

    /// <summary>
    /// A looping song of 4/4 bars in eighth notes: a soft square lead, a pad holding each bar's
    /// chord, a bass walking its root and fifth, and drums. What rings past the last bar is
    /// folded onto the first, so the loop joins without a seam.
    /// </summary>
    private static AudioClip Song(string name, float bpm, int[] melody, (int Root, int Kind)[] chords, Beat beat, float peak)
    {
        // An eighth note is half a beat, so 30 / bpm seconds: about 0.27 s at 110 bpm. Cutting it
        // to whole samples once, and placing everything at multiples of that, keeps the parts
        // aligned and the loop exactly 8 x bars steps long.
        float step = 30f / bpm;
        int stepSamples = (int)(step * SampleRate);
        int bars = chords.Length;
        // The chords alone set the length. A melody needs eight entries for each chord; further
        // entries would wrap round and sound over the opening bars.
        var data = new float[stepSamples * 8 * bars];
        var mix = new Folded(data);

        // Lead: each note runs over the holds after it.
        for (int n = 0; n < melody.Length; n++)
        {
            if (melody[n] <= 0)
            {
                continue;
            }

            int len = 1;
            // Counts the holds that follow, so 72, Hold, Hold, Rest gives one note three steps
            // long. The count stops at the end of the melody and does not carry on into the loop's
            // first step.
            while (n + len < melody.Length && melody[n + len] == Hold)
            {
                len++;
            }

            Lead(mix, n * stepSamples, len * stepSamples, Freq(melody[n]), 0.34f);
        }

        for (int bar = 0; bar < bars; bar++)
        {
            var (root, kind) = chords[bar];
            int barStart = bar * 8 * stepSamples;
            Pad(mix, barStart, 8 * stepSamples, root + 12, kind, 0.075f);
            // Semitones above the chord's root for the eight steps: root, octave and fifth. The
            // pad sits an octave above the root to leave this range to the bass.
            int[] walk = [0, 0, 12, 0, 7, 0, 12, 7];
            for (int s = 0; s < 8; s++)
            {
                int at = barStart + (s * stepSamples);
                Bass(mix, at, stepSamples, Freq(root + walk[s]), 0.36f);
                // Bit s stands for step s, so the rightmost digit of the pattern is the first hit:
                // 0b0101_0001 kicks on steps 0, 4 and 6. The kick on the bar's first step is the
                // loudest.
                if (((beat.Kick >> s) & 1) != 0)
                {
                    Kick(mix, at, beat.KickLevel * (s == 0 ? 1f : 0.8f));
                }

                if (((beat.Snare >> s) & 1) != 0)
                {
                    // The step's number in the song is the seed, so repeated hits differ in their
                    // noise.
                    Snare(mix, at, 0.3f, (bar * 8) + s);
                }

                if (((beat.Hat >> s) & 1) != 0)
                {
                    HiHat(mix, at, beat.HatLevel * (s % 2 == 0 ? 0.7f : 1f), (bar * 8) + s);
                }
            }
        }

        Normalise(data, peak);
        return new AudioClip(name, data, SampleRate);
    }

    /// <summary>Samples written past the end come round to the start: a loop's tails.</summary>
    private readonly struct Folded(float[] data)
    {
        /// <summary>
        /// Wraps by remainder: in a buffer of 100 samples, position 103 lands on 3. Positions must
        /// not be negative, since the remainder would be negative too and fall outside the array.
        /// </summary>
        public void Add(int at, float value) => data[at % data.Length] += value;
    }

    private static void Lead(Folded mix, int start, int length, float f, float level)
    {
        // The 30 ms release comes after the note's length, so a note's end overlaps the start of
        // the next one, and the song's last note can run over into its first bar.
        int release = (int)(0.03f * SampleRate);
        double phase = 0;
        for (int i = 0; i < length + release; i++)
        {
            float t = Time(i);
            float env = MathF.Min(1f, t / 0.008f) * (0.55f + (0.45f * MathF.Exp(-t * 9f)));
            if (i >= length)
            {
                env *= 1f - ((i - length) / (float)release);
            }

            phase += f * (1f + (0.004f * MathF.Sin(2f * MathF.PI * 5.5f * t))) / SampleRate;
            float x = (float)(phase - Math.Floor(phase));
            float tone = (SoftSquare(x) * 0.8f) + (MathF.Sin(4f * MathF.PI * x) * 0.15f);
            mix.Add(start + i, tone * env * level);
        }
    }

    private static void Pad(Folded mix, int start, int length, int root, int kind, float level)
    {
        // The dominant chord takes the minor seventh in place of the fifth; three tones in every
        // case keep the pad's level even.
        int[] tones = kind switch
        {
            Minor => [0, 3, 7],
            Dominant => [0, 4, 10],
            _ => [0, 4, 7],
        };
        int fade = (int)(0.12f * SampleRate);
        foreach (int tone in tones)
        {
            float f = Freq(root + tone);
            for (int i = 0; i < length + fade; i++)
            {
                // Fades in over 0.12 s and fades out over the same time after the bar ends. As one
                // bar's chord falls the next one's rises by the same amount, so the pad changes
                // without a gap, also across the loop point.
                float env = MathF.Min(1f, i / (float)fade) * (i > length ? 1f - ((i - length) / (float)fade) : 1f);
                float t = Time(i);
                float x = (Triangle(f * t) * 0.7f) + (MathF.Sin(2f * MathF.PI * f * 1.003f * t) * 0.3f);
                mix.Add(start + i, x * env * level);
            }
        }
    }

    private static void Bass(Folded mix, int start, int length, float f, float level)
    {
        int attack = (int)(0.004f * SampleRate);
        int release = (int)(0.02f * SampleRate);
        for (int i = 0; i < length; i++)
        {
            // The release is taken from inside the note, unlike the lead's, so each bass note is
            // silent before the next begins and low notes do not blur together.
            float env = MathF.Min(1f, i / (float)attack) * MathF.Min(1f, (length - i) / (float)release) * (0.7f + (0.3f * MathF.Exp(-Time(i) * 12f)));
            float t = Time(i);

            // A triangle from its zero crossing, with the fundamental under it.
            float x = (Triangle((f * t) + 0.25f) * 0.6f) + (MathF.Sin(2f * MathF.PI * f * t) * 0.4f);
            mix.Add(start + i, x * env * level);
        }
    }

    private static void Kick(Folded mix, int start, float level)
    {
        int n = (int)(0.22f * SampleRate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = Time(i);
            // Drops from 120 Hz towards 45 Hz. The phase is summed because the pitch changes from
            // sample to sample.
            phase += (45f + (75f * MathF.Exp(-t * 30f))) / SampleRate;
            float env = MathF.Min(1f, i / 60f) * MathF.Exp(-t * 14f);
            mix.Add(start + i, MathF.Sin((float)(phase * 2 * Math.PI)) * env * level);
        }
    }

    private static void Snare(Folded mix, int start, float level, int seed)
    {
        int n = (int)(0.18f * SampleRate);
        var band = default(BandPass);
        for (int i = 0; i < n; i++)
        {
            float t = Time(i);
            float env = MathF.Min(1f, i / 15f) * MathF.Exp(-t * 24f);
            float body = MathF.Sin(2f * MathF.PI * 185f * t) * MathF.Exp(-t * 40f);
            // The offset of 100 here and 300 in HiHat keeps the two drums' seeds apart for songs
            // of up to 25 bars.
            float rattle = band.Next(Noise(i, 100 + seed), 2200f, 0.8f);
            mix.Add(start + i, ((rattle * 0.8f) + (body * 0.5f)) * env * level);
        }
    }

    private static void HiHat(Folded mix, int start, float level, int seed)
    {
        int n = (int)(0.05f * SampleRate);
        var low = default(LowPass);
        for (int i = 0; i < n; i++)
        {
            float t = Time(i);
            float noise = Noise(i, 300 + seed);
            // Subtracting the low part leaves the noise above roughly 5000 Hz, the hat's hiss.
            float high = noise - low.Next(noise, 5000f);
            mix.Add(start + i, high * MathF.Min(1f, i / 8f) * MathF.Exp(-t * 70f) * level);
        }
    }

    /// <summary>A sting: the notes one after another, the last held, with the chord of them all swelling under it.</summary>
    private static AudioClip Jingle(string name, int[] notes, float noteLength, float volume)
    {
        int per = (int)(noteLength * SampleRate);
        int tail = (int)(0.9f * SampleRate);
        // With three notes of 0.1 s the buffer lasts 1.2 s: the last note starts at 0.2 s and
        // stops at 1.1 s, while the chord under it rings to the end.
        var data = new float[(per * notes.Length) + tail];
        for (int k = 0; k < notes.Length; k++)
        {
            float f = Freq(notes[k]);
            bool last = k == notes.Length - 1;
            // Notes before the last ring for two note lengths and so overlap the next one.
            int len = last ? tail : per * 2;
            for (int i = 0; i < len && (k * per) + i < data.Length; i++)
            {
                float t = Time(i);
                // The decay is counted in note lengths, so an earlier note is down to about 0.007
                // when it is cut, whatever the tempo. The floor of 0.1 s stops very short notes
                // from dying almost at once.
                float env = MathF.Min(1f, i / 60f) * MathF.Exp(-(last ? 2.2f : 5f) * t / MathF.Max(noteLength, 0.1f) * 0.5f);
                float v = (SoftSquare(f * t) * 0.45f) + (MathF.Sin(2f * MathF.PI * f * t) * 0.4f) + (MathF.Sin(4f * MathF.PI * f * t) * 0.12f);
                data[(k * per) + i] += v * env;
            }
        }

        // The chord of the sting's notes under its last one.
        int from = per * (notes.Length - 1);
        foreach (int note in notes)
        {
            // The chord sounds an octave below the melody, which keeps it clear of the held note.
            float f = Freq(note - 12);
            for (int i = 0; from + i < data.Length; i++)
            {
                float t = Time(i);
                float env = MathF.Min(1f, t / 0.05f) * MathF.Exp(-t * 2.4f);
                data[from + i] += Triangle(f * t) * env * 0.12f;
            }
        }

        return OneShot(name, data, volume * 1.6f);
    }
}
