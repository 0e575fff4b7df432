using Wildtown.Engine.Audio;
using Wildtown.Engine.Objects;

namespace Wildtown.Game.Core;

/// <summary>The clip catalogue the screens consult before asking the sound service to play, keyed by <see cref="SoundClip"/>.</summary>
public sealed class AudioClipsSource : Behaviour
{
    public static AudioClipsSource? Instance;

    // An entry set to null stays empty, even where the synthesised clips would fill it.
    private readonly Dictionary<SoundClip, AudioClip?> _clips = new();
    private bool _synthesised;

    /// <summary>The clip of an entry; null until the scene fills it.</summary>
    public AudioClip? this[SoundClip clip]
    {
        get => _clips.TryGetValue(clip, out var c) ? c : _synthesised ? Take(clip) : null;
        set => _clips[clip] = value;
    }

    /// <summary>The clip of an entry if it is to hand now: set by the scene, or synthesised already (else its set starts being made and this is null).</summary>
    public AudioClip? Ready(SoundClip clip)
    {
        if (_clips.TryGetValue(clip, out var c))
        {
            return c;
        }

        if (!_synthesised || SoundSynth.Ready(clip) is not { } made)
        {
            return null;
        }

        _clips[clip] = made;
        return made;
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

    /// <summary>Fills every entry with the clip the game synthesises for it, each made by the time it is first asked for.</summary>
    public void UseSynthesisedClips()
    {
        _clips.Clear();
        _synthesised = true;
    }

    // From the first frame on, once the first picture is up: no sound plays in the first
    // seconds. Only the menus' clips: the sounds of play are made when a level is first built.
    protected override void Start()
    {
        if (_synthesised)
        {
            SoundSynth.MakeAhead();
        }
    }

    private AudioClip Take(SoundClip clip)
    {
        var made = SoundSynth.Clip(clip);
        _clips[clip] = made;
        return made;
    }
}
