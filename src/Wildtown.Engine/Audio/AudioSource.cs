using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Audio;

/// <summary>
/// Plays clips. Headless it keeps its state (playing, position) on real time and makes no
/// sound; the window's mixer reads the same state.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<(AudioClip Clip, float Volume)> _oneShots = new();

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    /// <summary>The volume setting that scales this source on top of its own volume.</summary>
    public AudioBus Bus { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; private set; }

    /// <summary>Bumped on every Play so the mixer restarts its stream.</summary>
    public int PlayVersion { get; private set; }

    /// <summary>Every clip played on top since the start (for tests and the mixer).</summary>
    public int OneShotCount { get; private set; }

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        IsPlaying = true;
        Position = 0f;
        PlayVersion++;
    }

    public void Stop()
    {
        IsPlaying = false;
        Position = 0f;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Plays a clip once on top of whatever plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            return;
        }

        OneShotCount++;
        _oneShots.Add((clip, volumeScale));
    }

    /// <summary>Hands the one-shots queued since the last call to the mixer.</summary>
    public void DrainOneShots(List<(AudioClip Clip, float Volume)> into)
    {
        into.AddRange(_oneShots);
        _oneShots.Clear();
    }

    protected override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void Update()
    {
        // One-shots wait for the mixer whether or not a clip of the source's own plays: an
        // effects player only ever plays on top. Nothing drains them headless; keep the queue short.
        if (_oneShots.Count > 32)
        {
            _oneShots.RemoveRange(0, _oneShots.Count - 32);
        }

        if (!IsPlaying || Clip is null)
        {
            return;
        }

        Position += Timing.Time.UnscaledDeltaTime;
        if (Position >= Clip.Length)
        {
            if (Loop)
            {
                Position %= Clip.Length;
            }
            else
            {
                Stop();
            }
        }

    }

    protected internal override void OnAttached() => Runtime.Registry.Add(this);

    protected internal override void OnDetached() => Runtime.Registry.Remove(this);
}
