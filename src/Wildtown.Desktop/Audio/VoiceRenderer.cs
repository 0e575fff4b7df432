using Wildtown.Engine.Audio;

namespace Wildtown.Desktop.Audio;

/// <summary>
/// Turns the voice pool into stereo samples on the sound device's thread. The main loop
/// publishes each frame what should sound (clip, pitch, gain and pan per voice); the device's
/// thread takes the latest as it asks for samples and glides every voice's gains there sample
/// by sample, so starts, stops, pans and volume changes never click. A voice plays its clip to
/// its end even when the main loop is held up. A limiter keeps the sum under
/// <see cref="Ceiling"/>, so a pile-up of loud sounds never clips.
/// </summary>
public sealed class VoiceRenderer
{
    /// <summary>Most voices rendered at once (the pool's capacity).</summary>
    public const int MaxVoices = VoicePool.Capacity;

    /// <summary>Peak of the output, −2 dBFS: room under the loudness standard's −1 dBTP for what lies between samples.</summary>
    public const float Ceiling = 0.7943f;

    // Seconds a gain takes to cover most of the way to its new value (a one-pole glide).
    private const float GainGlide = 0.008f;

    // Seconds the limiter takes to let a reduction go.
    private const float LimiterRelease = 0.12f;

    private readonly object _gate = new();
    private readonly Entry[] _published = new Entry[MaxVoices];
    private Entry[] _front = new Entry[MaxVoices];
    private Entry[] _spare = new Entry[MaxVoices];
    private readonly Playing[] _playing = new Playing[MaxVoices];
    private int _publishedCount;
    private float _publishedMaster = 1f;
    private int _version;
    private int _seen;
    private int _frontCount;
    private int _playingCount;
    private float _master;
    private float _targetMaster = 1f;
    private float _limiterGain = 1f;
    private readonly float _glide;
    private readonly float _release;
    private readonly float _makeUp;

    /// <param name="sampleRate">Frames a second of the output.</param>
    /// <param name="deviceGain">What the path to the device multiplies the output by (its centre pan); the output is raised to make up for it, and the limit holds at the device.</param>
    public VoiceRenderer(int sampleRate, float deviceGain = 1f)
    {
        SampleRate = sampleRate;
        _makeUp = 1f / Math.Clamp(deviceGain, 0.1f, 1f);
        _glide = 1f - MathF.Exp(-1f / (GainGlide * sampleRate));
        _release = 1f - MathF.Exp(-1f / (LimiterRelease * sampleRate));
    }

    public int SampleRate { get; }

    /// <summary>Voices sounding after the last render (for tests).</summary>
    public int PlayingCount => _playingCount;

    /// <summary>The limiter's present gain, 1 when it holds nothing back.</summary>
    public float LimiterGain => _limiterGain;

    /// <summary>
    /// Main loop: what should sound now, from the pool's last mix and the master volume. Without
    /// <paramref name="warnings"/> the warnings are left out (a measurement's "the rest").
    /// </summary>
    public void Publish(ReadOnlySpan<SoundVoice> voices, float master, bool warnings = true)
    {
        lock (_gate)
        {
            int n = 0;
            foreach (var v in voices)
            {
                if (!v.IsSounding || v.Clip is not { } clip || clip.Samples.Length == 0 || n == _published.Length || (v.Warning && !warnings))
                {
                    continue;
                }

                float left = MathF.Cos((v.Pan + 1f) * MathF.PI / 4f) * MathF.Sqrt(2f);
                float right = MathF.Sin((v.Pan + 1f) * MathF.PI / 4f) * MathF.Sqrt(2f);
                _published[n++] = new Entry(v.Id, clip, v.Pitch, v.Loop, v.Gain * MathF.Min(1f, left), v.Gain * MathF.Min(1f, right));
            }

            _publishedCount = n;
            _publishedMaster = Math.Clamp(master, 0f, 1f);
            _version++;
        }
    }

    /// <summary>The device's thread: fills interleaved stereo <paramref name="output"/> with the voices' sum.</summary>
    public void Render(Span<float> output)
    {
        TakePublished();
        output.Clear();
        int frames = output.Length / 2;
        for (int p = 0; p < _playingCount; p++)
        {
            RenderVoice(ref _playing[p], output, frames);
        }

        // A voice leaves once the pool lets it go and it is silent; one that played to its end
        // stays (silent) while it is still listed, so it is not started again.
        for (int p = _playingCount - 1; p >= 0; p--)
        {
            ref var v = ref _playing[p];
            if (v.Gone && (v.Ended || (v.GainL < 1e-5f && v.GainR < 1e-5f)))
            {
                _playing[p] = _playing[--_playingCount];
                _playing[_playingCount] = default;
            }
        }

        for (int i = 0; i < frames; i++)
        {
            _master += (_targetMaster - _master) * _glide;
            float l = output[2 * i] * _master;
            float r = output[(2 * i) + 1] * _master;
            // Let go a little, then hold back at once whatever would pass the ceiling.
            _limiterGain += (1f - _limiterGain) * _release;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (peak * _limiterGain > Ceiling)
            {
                _limiterGain = Ceiling / peak;
            }

            output[2 * i] = l * _limiterGain * _makeUp;
            output[(2 * i) + 1] = r * _limiterGain * _makeUp;
        }
    }

    private void TakePublished()
    {
        lock (_gate)
        {
            if (_seen == _version)
            {
                return;
            }

            _seen = _version;
            (_front, _spare) = (_spare, _front);
            Array.Copy(_published, _front, _publishedCount);
            _frontCount = _publishedCount;
            _targetMaster = _publishedMaster;
        }

        for (int p = 0; p < _playingCount; p++)
        {
            _playing[p].Listed = false;
        }

        for (int e = 0; e < _frontCount; e++)
        {
            ref var entry = ref _front[e];
            int at = -1;
            for (int p = 0; p < _playingCount; p++)
            {
                if (_playing[p].Id == entry.Id)
                {
                    at = p;
                    break;
                }
            }

            if (at < 0)
            {
                if (_playingCount == _playing.Length)
                {
                    continue;
                }

                at = _playingCount++;
                _playing[at] = new Playing { Id = entry.Id, Samples = entry.Clip.Samples, ClipRate = entry.Clip.SampleRate };
            }

            ref var v = ref _playing[at];
            v.Listed = true;
            v.Step = entry.Pitch * v.ClipRate / SampleRate;
            v.Loop = entry.Loop;
            v.TargetL = entry.Left;
            v.TargetR = entry.Right;
        }

        // Gone from the list: glide out, then leave.
        for (int p = 0; p < _playingCount; p++)
        {
            if (!_playing[p].Listed)
            {
                _playing[p].Gone = true;
                _playing[p].TargetL = 0f;
                _playing[p].TargetR = 0f;
            }
        }
    }

    private void RenderVoice(ref Playing v, Span<float> output, int frames)
    {
        var data = v.Samples;
        int length = data.Length;
        if (v.Ended || length == 0)
        {
            v.Ended = true;
            return;
        }

        double pos = v.Position;
        float gl = v.GainL;
        float gr = v.GainR;
        for (int i = 0; i < frames; i++)
        {
            gl += (v.TargetL - gl) * _glide;
            gr += (v.TargetR - gr) * _glide;
            int k = (int)pos;
            float f = (float)(pos - k);
            float s = Hermite(At(data, k - 1, v.Loop), data[k], At(data, k + 1, v.Loop), At(data, k + 2, v.Loop), f);
            output[2 * i] += s * gl;
            output[(2 * i) + 1] += s * gr;
            pos += v.Step;
            if (pos >= length)
            {
                if (!v.Loop)
                {
                    v.Ended = true;
                    break;
                }

                pos -= length;
            }
        }

        v.Position = pos;
        v.GainL = gl;
        v.GainR = gr;
    }

    // A sample of the clip; round a loop, past either end of a one-shot silence.
    private static float At(float[] data, int i, bool loop) =>
        (uint)i < (uint)data.Length ? data[i] : loop ? data[((i % data.Length) + data.Length) % data.Length] : 0f;

    // Between two samples, on the curve through them and their neighbours (a cubic Hermite):
    // it leaves far less of the clip's copies above its own top than a straight line would.
    private static float Hermite(float before, float a, float b, float after, float f)
    {
        float c1 = 0.5f * (b - before);
        float c2 = before - (2.5f * a) + (2f * b) - (0.5f * after);
        float c3 = (0.5f * (after - before)) + (1.5f * (a - b));
        return ((((c3 * f) + c2) * f) + c1) * f + a;
    }

    private readonly record struct Entry(int Id, AudioClip Clip, float Pitch, bool Loop, float Left, float Right);

    private struct Playing
    {
        public int Id;
        public float[] Samples;
        public int ClipRate;
        public double Position;
        public double Step;
        public bool Loop;
        public float GainL;
        public float GainR;
        public float TargetL;
        public float TargetR;
        public bool Listed;
        public bool Gone;
        public bool Ended;
    }
}
