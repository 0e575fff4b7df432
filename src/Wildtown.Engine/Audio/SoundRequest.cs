using System.Numerics;

namespace Wildtown.Engine.Audio;

/// <summary>
/// What a voice of the <see cref="VoicePool"/> plays: a clip on a bus, how loud and how high,
/// and, for a sound from a place in the world, where and over what distances it carries.
/// </summary>
public readonly struct SoundRequest
{
    public SoundRequest(AudioClip clip, AudioBus bus = AudioBus.Effects)
    {
        Clip = clip;
        Bus = bus;
    }

    public AudioClip Clip { get; }

    public AudioBus Bus { get; }

    /// <summary>The sound's own volume, 0 to 1, before distance and the player's volumes.</summary>
    public float Volume { get; init; } = 1f;

    /// <summary>Playback speed: 2 is an octave up (and half as long).</summary>
    public float Pitch { get; init; } = 1f;

    /// <summary>Share of <see cref="Pitch"/> by which a start may vary either way, so repeats do not sound alike.</summary>
    public float PitchJitter { get; init; }

    /// <summary>Share of <see cref="Volume"/> by which a start may vary downwards.</summary>
    public float VolumeJitter { get; init; }

    public bool Loop { get; init; }

    /// <summary>The sound comes from <see cref="Position"/>: attenuated by distance and panned from the listener.</summary>
    public bool Positional { get; init; }

    public Vector3 Position { get; init; }

    /// <summary>Within this many metres of the listener the sound is at full volume.</summary>
    public float Near { get; init; } = 6f;

    /// <summary>At this many metres or more the sound is silent.</summary>
    public float Far { get; init; } = 60f;

    /// <summary>A cue that warns of danger: it outranks everything else when voices are dropped.</summary>
    public bool Warning { get; init; }

    /// <summary>
    /// A warning that can wait: it sounds only once any other warning has ended and
    /// <see cref="VoicePool.WarningHold"/> has passed, and an urgent warning starting over it
    /// cuts it short, so each warning is heard on its own.
    /// </summary>
    public bool GivesWay { get; init; }

    /// <summary>Seconds before the voice starts sounding.</summary>
    public float Delay { get; init; }

    /// <summary>Seconds over which the voice rises from silence (a loop's start; one-shots carry their own attack).</summary>
    public float FadeIn { get; init; }

    /// <summary>Follows its own player's switch rather than the pool's music and effects switches (the sound service's players).</summary>
    public bool Ungated { get; init; }

    /// <summary>Lowered with the music while a panel is up (the music player's own clip).</summary>
    public bool Ducked { get; init; }
}
