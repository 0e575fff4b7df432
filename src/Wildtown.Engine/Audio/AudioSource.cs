using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Audio;

/// <summary>
/// Plays its own clip, and clips once on top of it. Headless it keeps its state (playing,
/// position, how long the clips on top last) on real time and makes no sound; the window's
/// mixer reads the same state.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<(AudioClip Clip, float Volume)> _oneShots = new();

    // Real time at which the last clip played on top ends.
    private double _oneShotsEnd;

    /// <summary>Tells a player apart from the other players on its object.</summary>
    public string Label { get; set; } = string.Empty;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    /// <summary>The volume setting that scales this source on top of its own volume.</summary>
    public AudioBus Bus { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>Its own clip or a clip played on top is sounding.</summary>
    public bool IsPlaying => IsClipPlaying || Runtime.Clock.UnscaledTime < _oneShotsEnd;

    /// <summary>Its own clip is playing, whatever plays on top.</summary>
    public bool IsClipPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; private set; }

    /// <summary>Bumped on every Play so the mixer restarts its stream.</summary>
    public int PlayVersion { get; private set; }

    /// <summary>Every clip played on top since the start (for tests and the mixer).</summary>
    public int OneShotCount { get; private set; }

    /// <summary>Bumped on every Stop so the mixer also cuts the clips this source played on top.</summary>
    public int StopVersion { get; private set; }

    // The last stop the voice pool has acted on.
    internal int MixedStops { get; set; }

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        IsClipPlaying = true;
        Position = 0f;
        PlayVersion++;
    }

    /// <summary>Stops its own clip and every clip it played on top.</summary>
    public void Stop()
    {
        IsClipPlaying = false;
        Position = 0f;
        _oneShots.Clear();
        _oneShotsEnd = 0;
        StopVersion++;
    }

    public void Pause() => IsClipPlaying = false;

    /// <summary>Plays a clip once on top of whatever plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            return;
        }

        OneShotCount++;
        _oneShots.Add((clip, volumeScale));
        _oneShotsEnd = Math.Max(_oneShotsEnd, Runtime.Clock.UnscaledTime + clip.Length);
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

        if (!IsClipPlaying || Clip is null)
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
                // Its own clip ran out; what plays on top goes on.
                IsClipPlaying = false;
                Position = 0f;
            }
        }
    }

    protected internal override void OnAttached() => Runtime.Registry.Add(this);

    protected internal override void OnDetached() => Runtime.Registry.Remove(this);
}
