/*
 * Builds the game's sound effects in code, one clip for each builder. A builder fills a float
 * buffer sample by sample, from sines, buzzes and filtered noise under decaying envelopes, and
 * hands it to OneShot, or to Looped for the engine and the beam hum. Sounds made of several hits
 * pass one buffer to a helper such as Step, Chirp, Thump or Click, which adds its hit at a given
 * offset. Filters and phase counters are locals that carry state from sample to sample, so samples
 * must be computed in order and each filter must serve a single signal.
 */
using Wildtown.Engine.Audio;

namespace Wildtown.Game.Core;

/// <summary>
/// The effects of play. Most are noise shaped by a filter and an envelope over a tone or two;
/// the warnings are bright and rise, so they cut through the rest and read as "look out".
/// </summary>
public static partial class SoundSynth
{
    /// <summary>
    /// A sine sliding in a straight line from f0 to f1. The phase is summed in cycles, one sample's
    /// worth at a time, because multiplying a changing frequency by the elapsed time would sound a
    /// different pitch from the one asked for. The squared fade leaves a quarter of the level at
    /// the halfway point and reaches almost nothing at the end.
    /// </summary>
    private static AudioClip Blip(string name, float f0, float f1, float length, float volume)
    {
        var data = Buffer(length);
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float u = i / (float)data.Length;
            phase += (f0 + ((f1 - f0) * u)) / SampleRate;
            data[i] = MathF.Sin((float)(phase * 2 * Math.PI)) * (1f - u) * (1f - u);
        }

        return OneShot(name, data, volume);
    }

    /// <summary>
    /// A falling knock with a fifth of its level in noise. The pitch drops from 140 Hz to 86 Hz
    /// over the 0.18 s, while the envelope falls to about 0.02, so the cut at the end of the buffer
    /// is faint.
    /// </summary>
    private static AudioClip Thud(string name)
    {
        var data = Buffer(0.18f);
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            phase += (140f - (300f * t)) / SampleRate;
            float env = MathF.Exp(-t * 22f);
            data[i] = ((MathF.Sin((float)(phase * 2 * Math.PI)) * 0.8f) + (Noise(i) * 0.2f)) * env;
        }

        return OneShot(name, data, 0.6f);
    }

    /// <summary>A crack, a noisy blast and a low boom under it.</summary>
    private static AudioClip Shot(string name)
    {
        var data = Buffer(0.45f);
        // The two filters see the same noise but need separate memories: one keeps the low part
        // for the blast, the other finds the low part that is subtracted to leave the crack.
        var low = default(LowPass);
        var crackLow = default(LowPass);
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            float noise = Noise(i * 7);
            float blast = low.Next(noise, 1800f) * MathF.Exp(-t * 11f);
            float crack = (noise - crackLow.Next(noise, 3000f)) * MathF.Exp(-t * 90f);
            // Frequency is multiplied by time here, so the pitch heard is the slope of the whole
            // product, 95 - 220t, and falls twice as fast as the bracket suggests. It reaches zero
            // near 0.43 s, when the envelope is already down to about 0.02.
            float boom = MathF.Sin(2f * MathF.PI * (95f - (110f * t)) * t) * MathF.Exp(-t * 9f);
            data[i] = (blast * 1.1f) + (crack * 0.7f) + (boom * 0.6f);
        }

        return OneShot(name, data, 0.9f);
    }

    /// <summary>A heel then a toe: a dull knock under a short scuff.</summary>
    private static AudioClip Footstep()
    {
        var data = Buffer(0.13f);
        Step(data, 0, 1f, 85f, 1400f, 11);
        // The toe lands 35 ms after the heel at half its level. Its different seed gives it noise
        // of its own, so it does not sound like an echo of the heel.
        Step(data, (int)(0.035f * SampleRate), 0.5f, 110f, 2200f, 12);
        return OneShot("Footstep", data, 0.8f);
    }

    /// <summary>
    /// Adds one hit to the buffer from sample at onwards and runs to the buffer's end. It adds
    /// rather than assigns because the hit before it may still be ringing there. Time is counted
    /// from the hit's own start, so its decay does not depend on where it is placed.
    /// </summary>
    private static void Step(float[] data, int at, float level, float knock, float scuff, int seed)
    {
        var band = default(BandPass);
        for (int i = 0; at + i < data.Length; i++)
        {
            float t = Time(i);
            float thump = MathF.Sin(2f * MathF.PI * knock * t) * MathF.Exp(-t * 55f);
            float grit = band.Next(Noise(i, seed), scuff, 1.2f) * MathF.Exp(-t * 70f);
            data[at + i] += ((thump * 0.8f) + (grit * 1.4f)) * level;
        }
    }

    /// <summary>A hollow clop: two wooden tones falling a little, struck hard.</summary>
    private static AudioClip Hoof()
    {
        var data = Buffer(0.12f);
        var band = default(BandPass);
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            // The factor falls from 1 to 0.85, but as it multiplies t inside the sine the pitch
            // heard falls twice as far, to 0.7: the 620 Hz tone ends near 434 Hz.
            float bend = 1f - (0.15f * t / 0.12f);
            float wood = (MathF.Sin(2f * MathF.PI * 620f * bend * t) * 0.6f) + (MathF.Sin(2f * MathF.PI * 980f * bend * t) * 0.35f);
            float knock = band.Next(Noise(i, 21), 2500f, 1.5f);
            // The noise dies more than twice as fast as the wood tones, so it marks only the
            // strike. The ramp over the first ten samples keeps the clip from opening with a jump.
            data[i] = ((wood * MathF.Exp(-t * 48f)) + (knock * MathF.Exp(-t * 110f))) * MathF.Min(1f, i / 10f);
        }

        return OneShot("Hoof", data, 0.8f);
    }

    /// <summary>
    /// A soft footfall: noise held below about 700 Hz, doubled to make up for what the filter
    /// removes, over a quiet 70 Hz tone. It has no bright strike, which sets it apart from the
    /// hoof.
    /// </summary>
    private static AudioClip Paw()
    {
        var data = Buffer(0.09f);
        var low = default(LowPass);
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            data[i] = (low.Next(Noise(i, 31), 700f) * 2f * MathF.Exp(-t * 45f)) + (MathF.Sin(2f * MathF.PI * 70f * t) * 0.3f * MathF.Exp(-t * 40f));
        }

        return OneShot("Paw", data, 0.7f);
    }

    /// <summary>Air: noise through a band sweeping up and back as the fist passes.</summary>
    private static AudioClip Swing()
    {
        var data = Buffer(0.24f);
        var band = default(BandPass);
        for (int i = 0; i < data.Length; i++)
        {
            float u = i / (float)data.Length;
            // The band's centre climbs from 500 Hz to 2400 Hz at the middle of the clip and comes
            // back.
            float centre = 500f + (1900f * MathF.Sin(MathF.PI * u));
            // The factor 1.15 finishes the swell early: it peaks at about 43% of the clip and is
            // down to nothing at about 87%. The clamp holds it there; without it the sine would go
            // negative and the squaring would turn that into a second, small swell.
            float env = MathF.Pow(MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.15f)), 2f);
            data[i] = band.Next(Noise(i, 41), centre, 2.5f) * env;
        }

        return OneShot("Swing", data, 0.7f);
    }

    /// <summary>A thump into a body: a falling low tone, a slap on top.</summary>
    private static AudioClip Punch()
    {
        var data = Buffer(0.2f);
        var band = default(BandPass);
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            // Starts at 125 Hz and settles towards 55 Hz, passing about 90 Hz after 20 ms. The
            // quick drop is what makes the tone read as a blow instead of a note.
            phase += (55f + (70f * MathF.Exp(-t * 35f))) / SampleRate;
            float body = MathF.Sin((float)(phase * 2 * Math.PI)) * MathF.Exp(-t * 20f);
            float slap = band.Next(Noise(i, 51), 1200f, 0.9f) * MathF.Exp(-t * 60f);
            data[i] = (body * 0.9f) + (slap * 1.6f);
        }

        return OneShot("Punch", data, 0.95f);
    }

    /// <summary>Two quick chirps rising a fifth, bright and buzzy: a warning nothing else in the town sounds like.</summary>
    private static AudioClip Windup()
    {
        var data = Buffer(0.36f);
        Chirp(data, 0, 0.15f, 700f, 1050f);
        // Starts where the first chirp's pitch ended, after a 30 ms gap. Both rise by a ratio of
        // 1.5 (700 to 1050, 1050 to 1575), and the second ends at 0.35 s, just inside the 0.36 s
        // buffer.
        Chirp(data, (int)(0.18f * SampleRate), 0.17f, 1050f, 1575f);
        return OneShot("WindupCue", data, 0.9f);
    }

    /// <summary>
    /// Adds one rising note to the buffer, stopping at its own length or at the buffer's end,
    /// whichever comes first. The square root makes the pitch rise early: half of the climb is done
    /// after a quarter of the note.
    /// </summary>
    private static void Chirp(float[] data, int at, float length, float from, float to)
    {
        int n = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < n && at + i < data.Length; i++)
        {
            float u = i / (float)n;
            phase += (from + ((to - from) * MathF.Sqrt(u))) / SampleRate;
            float x = (float)(phase - Math.Floor(phase));
            float env = MathF.Min(1f, u / 0.06f) * MathF.Min(1f, (1f - u) / 0.2f);
            float f = from + ((to - from) * MathF.Sqrt(u));
            // The saw sounds an octave above the square. Its second argument is the number of
            // cycles it moves in one sample, so it has to be doubled together with the phase.
            float tone = (SoftSquare(x) * 0.7f) + (SmoothSaw(x * 2f, 2f * f / SampleRate) * 0.2f);
            data[at + i] += tone * env;
        }
    }

    /// <summary>A short grunt: a buzz through two vowel bands, falling in pitch.</summary>
    private static AudioClip Hurt()
    {
        var data = Buffer(0.32f);
        var f1 = default(BandPass);
        var f2 = default(BandPass);
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            float u = t / 0.32f;
            phase += (175f - (70f * u)) / SampleRate;
            float buzz = Saw((float)(phase - Math.Floor(phase))) + (Noise(i, 61) * 0.25f);
            // The same buzz goes through both bands side by side, and each band keeps its own
            // state. The pitch falls from 175 Hz to 105 Hz, but the bands stay at 650 Hz and 1100
            // Hz, as a mouth's shape would.
            float voice = (f1.Next(buzz, 650f, 4f) * 0.8f) + (f2.Next(buzz, 1100f, 5f) * 0.5f);
            float env = MathF.Min(1f, t / 0.02f) * MathF.Exp(-t * 7f);
            data[i] = voice * env;
        }

        return OneShot("Hurt", data, 0.85f);
    }

    /// <summary>A body meeting the ground: a heavy thud, a smaller one after it.</summary>
    private static AudioClip Fall()
    {
        var data = Buffer(0.5f);
        Thump(data, 0, 1f, 62f, 71);
        Thump(data, (int)(0.13f * SampleRate), 0.45f, 80f, 72);
        return OneShot("Fall", data, 0.9f);
    }

    /// <summary>
    /// Adds one falling thump with a puff of low noise, from sample at to the buffer's end. The
    /// pitch factor slides from 1 to 0.7 in the first sixth of a second and then holds, so a 62 Hz
    /// thump settles at about 43 Hz. The 12-sample ramp softens the start, which for the second
    /// thump falls on top of the first one's tail.
    /// </summary>
    private static void Thump(float[] data, int at, float level, float f, int seed)
    {
        var low = default(LowPass);
        for (int i = 0; at + i < data.Length; i++)
        {
            float t = Time(i);
            float tone = MathF.Sin(2f * MathF.PI * f * (1f - (0.3f * MathF.Min(1f, t * 6f))) * t) * MathF.Exp(-t * 16f);
            float dust = low.Next(Noise(i, seed), 900f) * 2.2f * MathF.Exp(-t * 25f);
            data[at + i] += ((tone * 0.9f) + dust) * level * MathF.Min(1f, i / 12f);
        }
    }

    /// <summary>
    /// An engine's rumble, one second looped: harmonics of a 30 Hz firing note, pulsing on each
    /// firing, with a little road noise; whole cycles, so it loops cleanly at any pitch.
    /// </summary>
    private static AudioClip Engine()
    {
        var data = Buffer(1.05f);
        var low = default(LowPass);
        var lower = default(LowPass);
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            // The tones below are whole multiples of this, from 30 to 120 Hz, so each completes a
            // whole number of cycles in one second. A fractional frequency would break that and
            // put a step at the loop point.
            float f = 30f;
            float tone = (MathF.Sin(2f * MathF.PI * f * t) * 0.5f) + (MathF.Sin(4f * MathF.PI * f * t) * 0.6f) +
                (MathF.Sin(6f * MathF.PI * f * t) * 0.35f) + (MathF.Sin(8f * MathF.PI * f * t) * 0.25f) + (SmoothSaw(f * 4f * t, f * 4f / SampleRate) * 0.12f);
            // Swings the level between 0.5 and 1 sixty times a second, also a whole number of
            // cycles per second.
            float pulse = 0.75f + (0.25f * MathF.Sin(2f * MathF.PI * f * 2f * t));
            // Road noise as a low rumble: two stages, so no hiss rides on three cars at once.
            float road = lower.Next(low.Next(Noise(i, 81), 500f), 500f) * 2.5f;
            data[i] = (tone * pulse) + road;
        }

        return Looped("Engine", data, 0.7f);
    }

    /// <summary>Tyres squealing: a wavering high tone over hiss, rising and dying away.</summary>
    private static AudioClip Brake()
    {
        var data = Buffer(0.6f);
        var band = default(BandPass);
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            float u = t / 0.6f;
            // The wobble is added to the phase, not to the frequency. Nine swings a second of 12
            // cycles each way move the pitch by about 680 Hz either side of 1750 Hz, so raising
            // either the 12 or the 9 widens the squeal.
            float squeal = MathF.Sin(2f * MathF.PI * ((1750f * t) + (12f * MathF.Sin(2f * MathF.PI * 9f * t))));
            float hiss = band.Next(Noise(i, 91), 3200f, 1.5f);
            float env = MathF.Min(1f, u / 0.08f) * MathF.Pow(1f - u, 1.5f);
            data[i] = ((squeal * 0.5f) + (hiss * 0.7f)) * env;
        }

        return OneShot("Brake", data, 0.6f);
    }

    /// <summary>Metal struck hard: a boom, a burst and clanging partials that ring out at their own rates.</summary>
    private static AudioClip Crash()
    {
        var data = Buffer(0.6f);
        var low = default(LowPass);
        float[] partials = [233f, 412f, 671f, 1127f, 1893f];
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            float ring = 0f;
            for (int p = 0; p < partials.Length; p++)
            {
                // Higher partials start quieter and die sooner: the lowest has weight 1 and decay
                // rate 9, the fifth weight of about 0.38 and decay rate 25. The clang therefore
                // darkens as it rings.
                ring += MathF.Sin(2f * MathF.PI * partials[p] * t) * MathF.Exp(-t * (9f + (p * 4f))) / (1f + (p * 0.4f));
            }

            float burst = low.Next(Noise(i, 101), 2500f) * MathF.Exp(-t * 14f);
            float boom = MathF.Sin(2f * MathF.PI * 48f * t) * MathF.Exp(-t * 8f);
            data[i] = (ring * 0.5f) + (burst * 1.6f) + (boom * 0.8f);
        }

        return OneShot("Crash", data, 0.95f);
    }

    /// <summary>The wreck settling: rattle dying away, glass tinkling down, a hiss.</summary>
    private static AudioClip Wreck()
    {
        var data = Buffer(1.3f);
        var low = default(LowPass);
        var band = default(BandPass);
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            // The whole-number division repeats the gate's input for 300 samples at a time, so the
            // rattle switches between full and 0.3 level in bursts. Dividing as floats would lose
            // those steps.
            float rattle = low.Next(Noise(i, 111) * (Noise(i / 300, 112) > 0.2f ? 1f : 0.3f), 1200f) * 2f * MathF.Exp(-t * 3.5f);
            float hiss = band.Next(Noise(i, 113), 4000f, 1f) * 0.25f * MathF.Exp(-t * 2f);
            data[i] = rattle + hiss;
        }

        // Glass: short high pings at fixed moments, quieter as they go.
        for (int k = 0; k < 14; k++)
        {
            // Pings come about 75 ms apart with a small random shift. The base of 0.04 s is larger
            // than the 0.03 shift, so with noise between -1 and 1 the first start cannot be
            // negative, which would index before the array.
            float at = 0.04f + (k * 0.075f) + (Noise(k, 114) * 0.03f);
            float f = 2800f + (Noise(k, 115) * 1200f) + 1200f;
            int start = (int)(at * SampleRate);
            // Each ping stops after 2500 samples or at the buffer's end, so late pings cannot
            // write past it. The factor taken from the start time lowers later pings: one at 0.04
            // s keeps about 0.94 of its level, one near 1 s about 0.22.
            for (int i = 0; start + i < data.Length && i < 2500; i++)
            {
                float t = Time(i);
                data[start + i] += MathF.Sin(2f * MathF.PI * f * t) * MathF.Exp(-t * 45f) * 0.35f * MathF.Exp(-at * 1.5f) * MathF.Min(1f, i / 6f);
            }
        }

        return OneShot("Wreck", data, 0.8f);
    }

    /// <summary>
    /// A dull falling thud with a short smack of noise over it. The smack decays more than twice as
    /// fast as the thud, so the low tone is what remains. The pitch heard runs from 95 Hz down to
    /// about 47 Hz, as the falling term counts twice inside the product with time.
    /// </summary>
    private static AudioClip ShotHit()
    {
        var data = Buffer(0.2f);
        var low = default(LowPass);
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            float thud = MathF.Sin(2f * MathF.PI * (95f - (120f * t)) * t) * MathF.Exp(-t * 22f);
            float smack = low.Next(Noise(i, 121), 1600f) * 1.8f * MathF.Exp(-t * 50f);
            data[i] = thud + smack;
        }

        return OneShot("ShotHit", data, 0.9f);
    }

    /// <summary>A bullet glancing away: a tick on the stone, then a falling ring.</summary>
    private static AudioClip Ricochet()
    {
        var data = Buffer(0.45f);
        var band = default(BandPass);
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            // Falls one octave, from 3400 Hz to 1700 Hz, in 0.35 s and then holds, as the clamp
            // stops the slide. The ring below takes 10 ms to open, which lets the tick be heard
            // first.
            phase += (3400f - (1700f * MathF.Min(1f, t / 0.35f))) / SampleRate;
            float ring = MathF.Sin((float)(phase * 2 * Math.PI)) * MathF.Exp(-t * 8f) * MathF.Min(1f, t / 0.01f);
            float tick = band.Next(Noise(i, 131), 2500f, 1f) * MathF.Exp(-t * 120f);
            data[i] = (ring * 0.45f) + (tick * 1.5f);
        }

        return OneShot("Ricochet", data, 0.7f);
    }

    /// <summary>A howl: a voice rising, wavering and falling away, with breath in it.</summary>
    private static AudioClip WolfCall()
    {
        var data = Buffer(1.3f);
        var band = default(BandPass);
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            float u = t / 1.3f;
            // Rises from 360 Hz to 550 Hz at about 36% of the clip and is back at 360 Hz by about
            // 71%, where the clamp stops the sine from going negative. The last term then lets the
            // voice sag to about 336 Hz.
            float pitch = 360f + (190f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.4f))) - (80f * MathF.Max(0f, u - 0.7f));
            phase += pitch * (1f + (0.012f * MathF.Sin(2f * MathF.PI * 6f * t))) / SampleRate;
            float x = (float)(phase - Math.Floor(phase));
            float voice = MathF.Sin(2f * MathF.PI * x) + (0.25f * MathF.Sin(4f * MathF.PI * x));
            // The breath's band follows the voice an octave above it, so the two rise and fall
            // together.
            float breath = band.Next(Noise(i, 141), pitch * 2f, 3f) * 0.4f;
            float env = MathF.Min(1f, u / 0.15f) * MathF.Min(1f, (1f - u) / 0.3f);
            data[i] = (voice + breath) * env;
        }

        return OneShot("WolfHowl", data, 0.7f);
    }

    /// <summary>A growl: a low, rough buzz through a throat band, swelling and falling.</summary>
    private static AudioClip TigerCall() => Growl("TigerRoar", 0.9f, 95f, 520f, 151, 0.85f);

    /// <summary>
    /// The same growl made larger: longer, lower in pitch and with a lower throat band than the
    /// tiger's.
    /// </summary>
    private static AudioClip BearCall() => Growl("BearRoar", 1.4f, 68f, 420f, 161, 0.9f);

    /// <summary>
    /// Shared by the big animals' calls; f0 is the pitch in Hz and throat the centre of the lower
    /// band, with a second band at 2.2 times that. It uses both seed and seed + 1, so callers
    /// should keep their seeds at least two apart to get different noise.
    /// </summary>
    private static AudioClip Growl(string name, float length, float f0, float throat, int seed, float peak)
    {
        var data = Buffer(length);
        var f1 = default(BandPass);
        var f2 = default(BandPass);
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            float u = t / length;
            phase += f0 * (1f + (0.15f * MathF.Sin(MathF.PI * u))) / SampleRate;
            // Holds one random level for 400 samples at a time, which gives the buzz an uneven
            // flutter instead of plain hiss.
            float rough = 0.6f + (0.4f * Noise(i / 400, seed));
            float buzz = (Saw((float)(phase - Math.Floor(phase))) * rough) + (Noise(i, seed + 1) * 0.5f);
            float voice = (f1.Next(buzz, throat, 3f) * 0.9f) + (f2.Next(buzz, throat * 2.2f, 4f) * 0.5f);
            // The inner clamp guards the power: a negative base with a fractional exponent gives
            // NaN, which a rounding slip past the end of the clip could otherwise cause.
            float env = MathF.Min(1f, u / 0.12f) * MathF.Pow(MathF.Max(0f, 1f - u), 0.7f);
            data[i] = voice * env;
        }

        return OneShot(name, data, peak);
    }

    /// <summary>A bleat: a nasal wavering note.</summary>
    private static AudioClip DeerCall()
    {
        var data = Buffer(0.5f);
        var nose = default(BandPass);
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            float u = t / 0.5f;
            phase += (430f + (25f * MathF.Sin(2f * MathF.PI * 7f * t)) - (60f * u)) / SampleRate;
            float x = (float)(phase - Math.Floor(phase));
            // High for 30% of the cycle and low for 70%. The uneven levels cancel over a cycle
            // (0.3 - 0.7 x 0.43 is about zero), so the pulse adds almost no constant offset;
            // change the width and the low level together.
            float pulse = x < 0.3f ? 1f : -0.43f;
            float env = MathF.Min(1f, u / 0.1f) * MathF.Min(1f, (1f - u) / 0.35f);
            data[i] = ((nose.Next(pulse, 1300f, 3f) * 0.8f) + (MathF.Sin(2f * MathF.PI * x) * 0.5f)) * env;
        }

        return OneShot("DeerBleat", data, 0.7f);
    }

    /// <summary>A snarl rising fast, with a bright rising edge on top: an animal about to bite.</summary>
    private static AudioClip AttackCue()
    {
        var data = Buffer(0.42f);
        var throat = default(BandPass);
        var soften = default(LowPass);
        double phase = 0;
        double edge = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            float u = t / 0.42f;
            phase += (120f + (90f * u)) / SampleRate;
            // The bright edge has its own phase, as it climbs a full octave from 900 Hz to 1800 Hz
            // while the growl goes only from 120 Hz to 210 Hz.
            edge += (900f + (900f * u)) / SampleRate;
            float rough = 0.5f + (0.5f * MathF.Abs(MathF.Sin(2f * MathF.PI * 32f * t)));
            float growl = throat.Next(Saw((float)(phase - Math.Floor(phase))) * rough, 700f + (900f * u), 2.5f);
            float bright = SoftSquare((float)(edge - Math.Floor(edge))) * 0.7f;
            float env = MathF.Min(1f, u / 0.08f) * MathF.Min(1f, (1f - u) / 0.12f);
            // Driven hard: a snarl is rough, and it keeps its loudness up to its peak.
            data[i] = soften.Next(MathF.Tanh(((growl * 1.2f) + bright) * 1.5f), 4500f) * env;
        }

        return OneShot("AttackCue", data, 0.9f);
    }

    /// <summary>Jaws snapping: two sharp clicks and a tear.</summary>
    private static AudioClip Bite()
    {
        var data = Buffer(0.18f);
        var band = default(BandPass);
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            // The second click starts at 35 ms. The time test is needed because its exponential,
            // taken before that moment, would be far above 1: about 270 at t = 0.
            float clicks = (MathF.Exp(-t * 180f) + (t > 0.035f ? MathF.Exp(-(t - 0.035f) * 160f) * 0.7f : 0f)) * Noise(i, 171);
            float tear = band.Next(Noise(i, 172), 1800f, 1.2f) * MathF.Exp(-t * 25f) * 0.6f;
            data[i] = clicks + tear;
        }

        return OneShot("Bite", data, 0.85f);
    }

    /// <summary>
    /// The beams' hum, one second looped: a buzzing 110 Hz note beating against a near copy,
    /// with a faint crackle; whole cycles, so it loops cleanly.
    /// </summary>
    private static AudioClip BeamHum()
    {
        var data = Buffer(1.05f);
        var high = default(LowPass);
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            // The 110 Hz and 113 Hz squares drift in and out of step three times a second, which
            // is the throb. The frequencies are whole numbers of Hz, so one second holds whole
            // cycles of them and whole beats.
            float buzz = (SoftSquare(110f * t) * 0.5f) + (SoftSquare(113f * t) * 0.35f) + (MathF.Sin(2f * MathF.PI * 330f * t) * 0.25f) + (MathF.Sin(2f * MathF.PI * 880f * t) * 0.08f);
            float noise = Noise(i, 181);
            float crackle = (noise - high.Next(noise, 3000f)) * 0.18f * (Noise(i / 200, 182) > 0.5f ? 1f : 0.2f);
            data[i] = buzz + crackle;
        }

        return Looped("BeamHum", data, 0.6f);
    }

    /// <summary>A charging zap: a crack, then a buzz sweeping up over two octaves, trembling, ending bright.</summary>
    private static AudioClip BeamsOn()
    {
        var data = Buffer(0.5f);
        var crackLow = default(LowPass);
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            float u = t / 0.5f;
            // Multiplies the pitch by five over the clip, 500 Hz to 2500 Hz, in equal musical
            // steps; halfway it is near 1118 Hz, not 1500 Hz.
            float f = 500f * MathF.Pow(5f, u);
            phase += f / SampleRate;
            float x = (float)(phase - Math.Floor(phase));
            float tremble = 0.7f + (0.3f * MathF.Sin(2f * MathF.PI * 28f * t));
            float env = MathF.Min(1f, u / 0.02f) * MathF.Min(1f, (1f - u) / 0.15f);
            float noise = Noise(i, 191);
            float crack = (noise - crackLow.Next(noise, 2500f)) * MathF.Exp(-t * 40f);
            // The crack stays outside the envelope because it must be loudest at the first sample,
            // where the envelope is still zero.
            data[i] = (((SmoothSaw(x, f / SampleRate) * 0.5f) + (SoftSquare(x * 2f) * 0.4f)) * tremble * env) + (crack * 0.8f);
        }

        return OneShot("BeamsOn", data, 0.9f);
    }

    /// <summary>A swell: wind rising and falling over a chord that brightens.</summary>
    private static AudioClip HandOver()
    {
        var data = Buffer(1.0f);
        var band = default(BandPass);
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            // Time serves directly as the fraction of the clip only because the buffer is one
            // second long; another length would need a division here.
            float u = t;
            float swell = MathF.Sin(MathF.PI * u);
            float wind = band.Next(Noise(i, 201), 400f + (2200f * u), 2f) * swell;
            // Squaring the swell brings the chord in later than the wind and takes it out sooner.
            float chord = (MathF.Sin(2f * MathF.PI * 440f * t) + MathF.Sin(2f * MathF.PI * 554.4f * t) + MathF.Sin(2f * MathF.PI * 659.3f * t)) * 0.15f * MathF.Pow(swell, 2f);
            data[i] = wind + chord;
        }

        return OneShot("HandOver", data, 0.7f);
    }

    /// <summary>The rifle made ready: two metal clicks.</summary>
    private static AudioClip Reload()
    {
        var data = Buffer(0.32f);
        Click(data, 0, 1f, 2600f, 211);
        Click(data, (int)(0.17f * SampleRate), 0.8f, 3300f, 212);
        return OneShot("Reload", data, 0.75f);
    }

    /// <summary>
    /// Adds one click: the bright part of the noise, found by subtracting its low part, over a
    /// short ringing tone. It ends after 2000 samples or at the buffer's end, and time runs from
    /// the click's own start.
    /// </summary>
    private static void Click(float[] data, int at, float level, float ring, int seed)
    {
        var low = default(LowPass);
        for (int i = 0; at + i < data.Length && i < 2000; i++)
        {
            float t = Time(i);
            float noise = Noise(i, seed);
            float snap = (noise - low.Next(noise, 2000f)) * MathF.Exp(-t * 150f);
            float metal = MathF.Sin(2f * MathF.PI * ring * t) * MathF.Exp(-t * 60f) * 0.5f;
            data[at + i] += (snap + metal) * level;
        }
    }

    /// <summary>A bell: partials of a struck bar ringing out, the higher ones faster.</summary>
    private static AudioClip Beacon()
    {
        var data = Buffer(1.1f);
        float[] ratios = [1f, 2.76f, 5.4f];
        float f = 988f;
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            float bell = 0f;
            for (int p = 0; p < ratios.Length; p++)
            {
                // The partials lie near 988, 2727 and 5335 Hz, with decay rates of 3, 8 and 13 and
                // weights of 1, 1/2 and 1/3, so the tone is left almost pure.
                bell += MathF.Sin(2f * MathF.PI * f * ratios[p] * t) * MathF.Exp(-t * (3f + (p * 5f))) / (1f + p);
            }

            data[i] = bell * MathF.Min(1f, i / 20f);
        }

        return OneShot("Beacon", data, 0.7f);
    }

    /// <summary>Coins: bright pings climbing.</summary>
    private static AudioClip Coins()
    {
        var data = Buffer(0.8f);
        float[] notes = [1568f, 2093f, 2637f, 3136f];
        for (int k = 0; k < notes.Length; k++)
        {
            // Pings start 90 ms apart and each rings to the end of the buffer, so up to four
            // overlap and have to be added.
            int start = (int)(k * 0.09f * SampleRate);
            for (int i = 0; start + i < data.Length; i++)
            {
                float t = Time(i);
                float ping = (MathF.Sin(2f * MathF.PI * notes[k] * t) + (0.3f * MathF.Sin(2f * MathF.PI * notes[k] * 2.01f * t))) * MathF.Exp(-t * 9f);
                data[start + i] += ping * MathF.Min(1f, i / 8f);
            }
        }

        return OneShot("Coins", data, 0.6f);
    }

    /// <summary>A wood block: a short hollow knock.</summary>
    private static AudioClip Tick()
    {
        var data = Buffer(0.09f);
        for (int i = 0; i < data.Length; i++)
        {
            float t = Time(i);
            // The noise carries its own fast decay besides the shared one, leaving it only in the
            // strike.
            data[i] = ((MathF.Sin(2f * MathF.PI * 1250f * t) * 0.7f) + (MathF.Sin(2f * MathF.PI * 2500f * t) * 0.25f) + (Noise(i, 221) * MathF.Exp(-t * 300f) * 0.4f)) * MathF.Exp(-t * 55f) * MathF.Min(1f, i / 8f);
        }

        return OneShot("Tick", data, 0.8f);
    }
}
