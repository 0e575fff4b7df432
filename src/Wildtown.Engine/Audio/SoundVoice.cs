using System.Numerics;

namespace Wildtown.Engine.Audio;

/// <summary>
/// One voice of the <see cref="VoicePool"/>: what it plays and, after each mix, how loud and
/// where it sounds. The window's mixer renders voices by <see cref="Id"/>; headless they keep
/// their state and make no sound. A slot is reused once its voice ends (its id is then 0).
/// </summary>
public sealed class SoundVoice
{
    /// <summary>Unique for each start within a run; 0 while the slot is free.</summary>
    public int Id { get; internal set; }

    public AudioClip? Clip { get; internal set; }

    public AudioBus Bus { get; internal set; }

    public float Volume { get; internal set; }

    public float Pitch { get; internal set; } = 1f;

    public bool Loop { get; internal set; }

    public bool Positional { get; internal set; }

    public Vector3 Position { get; internal set; }

    public float Near { get; internal set; }

    public float Far { get; internal set; }

    public bool Warning { get; internal set; }

    /// <summary>A warning that waits for others, and gives way to an urgent one.</summary>
    public bool GivesWay { get; internal set; }

    public bool Ungated { get; internal set; }

    public bool Ducked { get; internal set; }

    /// <summary>Who keeps a held voice going (a car's engine, the music player), and which of its voices.</summary>
    public object? Owner { get; internal set; }

    public int Slot { get; internal set; }

    /// <summary>The owner's version of what it plays (the music player's restarts).</summary>
    public int Version { get; internal set; }

    /// <summary>Seconds still to wait before it sounds.</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds it has sounded, in real time.</summary>
    public float Age { get; internal set; }

    /// <summary>Its start and stop ramp, 0 to 1.</summary>
    public float Envelope { get; internal set; }

    public float FadeIn { get; internal set; }

    /// <summary>Fading out, to end when the ramp reaches 0.</summary>
    public bool Stopping { get; internal set; }

    public float StopSeconds { get; internal set; }

    /// <summary>Silenced by the voice cap for now (a held loop waits to come back; a one-shot is stopping).</summary>
    public bool Dropped { get; internal set; }

    internal bool Held { get; set; }

    // Seen by a mix at least once: the window's output may have started it.
    internal bool Mixed { get; set; }

    /// <summary>How loud it sounds after the last mix, 0 to 1: its volume, distance, bus volume, switch and ramp (the master volume comes after).</summary>
    public float Gain { get; internal set; }

    /// <summary>Where it sits between the ears after the last mix: −1 left, 0 centre, 1 right.</summary>
    public float Pan { get; internal set; }

    /// <summary>How loud it would be without its ramp: what the voice cap compares.</summary>
    public float Loudness { get; internal set; }

    public bool IsActive => Id != 0;

    /// <summary>Past its delay and not ended: the mixer plays it.</summary>
    public bool IsSounding => Id != 0 && Delay <= 0f;

    public override string ToString() => Id == 0 ? "(free)" : $"{Clip?.Name} #{Id} gain {Gain:0.000} pan {Pan:0.00}{(Stopping ? " stopping" : string.Empty)}{(Dropped ? " dropped" : string.Empty)}";
}
