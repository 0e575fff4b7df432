using Wildtown.Engine.Audio;
using Wildtown.Engine.Objects;

namespace Wildtown.Game.Core;

/// <summary>The clip catalogue the screens consult before asking the sound service to play, keyed by <see cref="SoundClip"/>.</summary>
public sealed class AudioClipsSource : Behaviour
{
    public static AudioClipsSource? Instance;

    private readonly Dictionary<SoundClip, AudioClip> _clips = new();

    /// <summary>The clip of an entry; null until the scene fills it.</summary>
    public AudioClip? this[SoundClip clip]
    {
        get => _clips.GetValueOrDefault(clip);
        set
        {
            if (value is null)
            {
                _clips.Remove(clip);
            }
            else
            {
                _clips[clip] = value;
            }
        }
    }

    protected override void Awake()
    {
        if (Instance.IsAlive())
        {
            return;
        }

        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Fills every entry with the clip the game synthesises for it.</summary>
    public void UseSynthesisedClips()
    {
        foreach (var clip in Enum.GetValues<SoundClip>())
        {
            this[clip] = SoundSynth.Clip(clip);
        }
    }
}
