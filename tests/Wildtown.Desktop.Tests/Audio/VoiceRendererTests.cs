/*
 * Checks the stereo samples a renderer produces from a voice pool, without opening a sound device.
 * Each test takes a pool from a headless host, plays or stops sounds on it, mixes so the slots
 * reflect the change, publishes those slots to the renderer, and only then renders and measures.
 * The helpers share one layout: interleaved floats, left at even indexes and right at odd ones.
 */
using System.Numerics;
using Wildtown.Desktop.Audio;
using Wildtown.Engine.Audio;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;

namespace Wildtown.Desktop.Tests.Audio;

/// <summary>The output the sound device is given: what the pool's voices sound like, sample by sample.</summary>
public sealed class VoiceRendererTests
{
    private const int Rate = 44100;

    // A steady full-scale tone: any step in it is the renderer's.
    private static readonly AudioClip Tone = new("Tone", Enumerable.Range(0, 22050).Select(i => MathF.Sin(2f * MathF.PI * 220f * i / 22050f)).ToArray(), 22050);

    /// <summary>
    /// The pool belongs to the host's runtime, so the caller keeps the host alive while using the
    /// pool and disposes it afterwards.
    /// </summary>
    private static HeadlessHost Pool(out VoicePool pool)
    {
        var host = new HeadlessHost(rt => rt.Scenes.Register("S", () => new GameObject("Camera").AddComponent<Camera>()));
        host.Step();
        pool = host.Runtime.Voices;
        return host;
    }

    /// <summary>Renders <paramref name="seconds"/> of output in device-sized blocks.</summary>
    private static float[] Render(VoiceRenderer renderer, float seconds)
    {
        var all = new float[(int)(seconds * Rate) * 2];
        // A block of 882 floats is 441 stereo frames, 10 ms at 44100 Hz; the last block shrinks to
        // whatever remains.
        for (int at = 0; at < all.Length; at += 882)
        {
            renderer.Render(all.AsSpan(at, Math.Min(882, all.Length - at)));
        }

        return all;
    }

    // The largest change from one sample to the next on either side: a 220 Hz tone at full scale
    // moves at most 2π·220/44100 ≈ 0.031 a sample; a click jumps far more.
    private static float Steepest(float[] stereo)
    {
        float most = 0f;
        // Neighbours on the same side lie two floats apart, so comparing with i - 1 would measure
        // left against right.
        for (int i = 2; i < stereo.Length; i++)
        {
            most = MathF.Max(most, MathF.Abs(stereo[i] - stereo[i - 2]));
        }

        return most;
    }

    [Fact]
    public void A_voice_starts_and_stops_on_a_glide_without_a_click_and_ends_silent()
    {
        using var host = Pool(out var pool);
        var renderer = new VoiceRenderer(Rate);
        int id = pool.Play(new SoundRequest(Tone) { Loop = true, Volume = 0.7f });
        pool.Mix(1f / 60f);
        renderer.Publish(pool.Slots, 1f);
        var start = Render(renderer, 0.2f);
        pool.Stop(id);
        pool.Mix(0.2f);
        pool.Mix(0.2f);
        renderer.Publish(pool.Slots, 1f);
        var stop = Render(renderer, 0.2f);

        Assert.True(MathF.Abs(start[0]) < 0.01f, $"the first sample is {start[0]}");
        // At volume 0.7 the tone itself moves about 0.7 · 0.031 ≈ 0.022 a sample. The lower bound
        // proves it sounded at all; the upper one leaves little room for a click.
        Assert.InRange(Steepest(start), 0.01f, 0.035f);
        Assert.InRange(Steepest(stop), 0f, 0.035f);
        Assert.True(stop[^2..].All(s => MathF.Abs(s) < 1e-3f), "still sounding after its stop");
        Assert.Equal(0, renderer.PlayingCount);
    }

    [Fact]
    public void A_sound_on_the_right_is_in_the_right_ear_and_a_centred_one_in_both_alike()
    {
        using var host = Pool(out var pool);
        var renderer = new VoiceRenderer(Rate);
        int right = pool.Play(new SoundRequest(Tone) { Loop = true, Volume = 0.5f, Positional = true, Position = new Vector3(6f, 0f, 0f) });
        pool.Mix(1f / 60f);
        renderer.Publish(pool.Slots, 1f);
        // Skipping 8820 floats (4410 frames, 0.1 s) keeps the glide at the start out of the peaks;
        // below, it also skips the stopped right-hand voice dying away.
        var (l, r) = Peaks(Render(renderer, 0.3f)[8820..]);
        pool.Stop(right);
        pool.Play(new SoundRequest(Tone) { Loop = true, Volume = 0.5f, Positional = true, Position = new Vector3(0f, 0f, 4f) });
        pool.Mix(0.1f);
        renderer.Publish(pool.Slots, 1f);
        var (cl, cr) = Peaks(Render(renderer, 0.3f)[8820..]);

        Assert.True(r > 0.49f && l < 0.1f, $"left {l}, right {r}");
        Assert.Equal(cl, cr, 3);
        Assert.Equal(0.5f, cl, 2);
    }

    [Fact]
    public void The_limiter_holds_a_pile_up_under_the_ceiling_at_the_device()
    {
        using var host = Pool(out var pool);
        const float centre = 0.6875f;
        var renderer = new VoiceRenderer(Rate, centre);
        for (int i = 0; i < 12; i++)
        {
            pool.Play(new SoundRequest(Tone) { Loop = true });
        }

        pool.Mix(1f / 60f);
        renderer.Publish(pool.Slots, 1f);
        var output = Render(renderer, 0.5f);

        // At the device the window library's own centre gain applies.
        float peak = output.Max(MathF.Abs) * centre;
        // The lower bound fails a limiter that squashes the sum far below the ceiling.
        Assert.InRange(peak, VoiceRenderer.Ceiling * 0.9f, VoiceRenderer.Ceiling + 1e-4f);
        Assert.True(renderer.LimiterGain < 0.2f);
    }

    [Fact]
    public void A_one_shot_plays_to_its_end_without_new_frames_and_is_not_started_again_while_listed()
    {
        using var host = Pool(out var pool);
        var renderer = new VoiceRenderer(Rate);
        // 2205 samples at 22050 Hz last 0.1 s, or 4410 frames of output.
        var blip = new AudioClip("Blip", Tone.Samples[..2205], 22050);
        pool.Play(new SoundRequest(blip));
        pool.Mix(1f / 60f);
        renderer.Publish(pool.Slots, 1f);

        // The main loop is held up for half a second: the voice still ends after its 0.1 s.
        var output = Render(renderer, 0.5f);
        // Halving turns a float index into a frame: 8819 gives 4409, about 0.09998 s. Pure silence
        // gives -1, which halves to 0 and fails the range.
        int last = Array.FindLastIndex(output, s => MathF.Abs(s) > 1e-3f) / 2;
        Assert.InRange(last / (float)Rate, 0.09f, 0.11f);

        // No mix has run since the first publish, so the finished voice is published again from
        // the same slots and must stay silent.
        renderer.Publish(pool.Slots, 1f);
        Assert.All(Render(renderer, 0.1f), s => Assert.True(MathF.Abs(s) < 1e-3f));
    }

    /// <summary>
    /// Expects an even length starting on a left sample; slices taken at an odd index would swap
    /// the ears.
    /// </summary>
    private static (float Left, float Right) Peaks(float[] stereo)
    {
        float l = 0f;
        float r = 0f;
        for (int i = 0; i < stereo.Length; i += 2)
        {
            l = MathF.Max(l, MathF.Abs(stereo[i]));
            r = MathF.Max(r, MathF.Abs(stereo[i + 1]));
        }

        return (l, r);
    }
}
