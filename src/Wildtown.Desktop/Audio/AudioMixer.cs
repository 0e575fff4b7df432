using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wildtown.Engine.Audio;
using Wildtown.Engine.Hosting;

namespace Wildtown.Desktop.Audio;

/// <summary>
/// Plays the run's voice pool through the sound device: once a frame, after the step, the pool
/// mixes (the sound service's players become voices; every voice gets its distance, pan,
/// switches, volumes and ramps; the cap drops the quietest) and what should sound goes to one
/// output stream, which <see cref="VoiceRenderer"/> fills on the device's own thread. Clips stay
/// the game's own sample data: nothing is copied to the device up front. Without a device
/// everything stays silent and the pool still mixes, so its queues empty.
/// </summary>
internal sealed unsafe class AudioMixer : IDisposable
{
    /// <summary>The output stream's rate: twice the clips' own, so pitch changes and the mix keep their top end.</summary>
    public const int OutputRate = 44100;

    /// <summary>
    /// What the window library's own mixing does to a stream left at its centre pan: each side
    /// at 0.6875 (its pan law), 3.3 dB down. The renderer makes it up, so levels are as mixed.
    /// </summary>
    public const float CentrePanGain = 0.6875f;

    // How long the output fades before the stream stops at the quit.
    private const int QuitFadeMs = 80;

    // The device's thread reads it; one mixer is open at a time.
    private static volatile VoiceRenderer? _live;

    private readonly VoiceRenderer? _renderer;
    private AudioStream _stream;

    private AudioMixer(VoiceRenderer? renderer, AudioStream stream)
    {
        _renderer = renderer;
        _stream = stream;
    }

    public bool IsReady => _renderer is not null;

    public static AudioMixer Open(Runtime runtime)
    {
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            runtime.Log.Info("No sound device: the game runs silent.");
            return new AudioMixer(null, default);
        }

        var renderer = new VoiceRenderer(OutputRate, CentrePanGain);
        _live = renderer;
        var stream = Raylib.LoadAudioStream(OutputRate, 32, 2);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return new AudioMixer(renderer, stream);
    }

    /// <summary>One frame's mix, <paramref name="realDelta"/> seconds after the last.</summary>
    public void Update(Runtime runtime, VolumeLevels levels, float realDelta)
    {
        var pool = runtime.Voices;
        pool.Levels = levels;
        pool.Mix(realDelta);
        _renderer?.Publish(pool.Slots, levels.Master);
    }

    public void Dispose()
    {
        if (_renderer is null)
        {
            return;
        }

        // Out on a glide, not a cut: what was sounding at the quit fades for a few blocks first.
        _renderer.Publish([], 0f);
        Thread.Sleep(QuitFadeMs);
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        _live = null;
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (_live is { } renderer)
            {
                renderer.Render(output);
            }
            else
            {
                output.Clear();
            }
        }
#pragma warning disable CA1031 // nothing may escape into the device's thread: a failed block is silence
        catch (Exception)
#pragma warning restore CA1031
        {
            output.Clear();
        }
    }
}
