using Wildtown.Engine.Audio;
using Wildtown.Engine.Hosting;
using Wildtown.Game.Core;

namespace Wildtown.Game.Tests.Sound;

/// <summary>
/// A headless stand-in for the window's mixer: after each step it mixes the run's voice pool
/// as the window would and notes every voice that started, so a test can ask what was heard.
/// </summary>
internal sealed class Ears
{
    private readonly HeadlessHost _host;
    private readonly HashSet<int> _seen = new();

    public Ears(HeadlessHost host)
    {
        _host = host;

        // Made now, so no sound is skipped for a clip still being made on the worker.
        foreach (var clip in Enum.GetValues<SoundClip>())
        {
            _ = SoundSynth.Clip(clip);
        }

        Listen();
    }

    public VoicePool Pool => _host.Runtime.Voices;

    /// <summary>Every voice started since the ears opened, oldest first, as it was at its first mix.</summary>
    public List<Heard> Started { get; } = new();

    public IEnumerable<string> Names => Started.Select(v => v.Clip);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            Listen();
        }
    }

    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / HeadlessHost.FrameDelta));

    /// <summary>Steps until a voice of <paramref name="clip"/> has started; fails after <paramref name="maxSeconds"/>.</summary>
    public Heard WaitFor(string clip, float maxSeconds = 10f, Action? eachFrame = null)
    {
        int frames = (int)(maxSeconds / HeadlessHost.FrameDelta);
        for (int i = 0; i <= frames; i++)
        {
            if (Started.FirstOrDefault(v => v.Clip == clip) is { } voice)
            {
                return voice;
            }

            eachFrame?.Invoke();
            Step();
        }

        throw new TimeoutException($"no {clip} within {maxSeconds} s; heard: {string.Join(", ", Names.Distinct())}");
    }

    public int Count(string clip) => Started.Count(v => v.Clip == clip);

    /// <summary>Voices sounding now of <paramref name="clip"/>.</summary>
    public IEnumerable<SoundVoice> Sounding(string clip) => Pool.Active.Where(v => v.Clip?.Name == clip && !v.Stopping);

    private void Listen()
    {
        Pool.Mix(HeadlessHost.FrameDelta);
        foreach (var v in Pool.Slots)
        {
            if (v.IsActive && _seen.Add(v.Id))
            {
                Started.Add(new Heard(v.Id, v.Clip?.Name ?? string.Empty, v.Bus, v.Warning, v.Positional, v.Position, v.Pitch, v.Gain, v.Owner));
            }
        }
    }
}
