namespace Wildtown.Engine.Audio;

/// <summary>
/// The player's volumes as the mixer applies them, 0 to 1 in amplitude (50 % is −6 dB). They
/// only scale: whether music or effects play at all is still the sound service's switches.
/// </summary>
public readonly record struct VolumeLevels(float Master, float Music, float Effects)
{
    /// <summary>Everything at full volume.</summary>
    public static VolumeLevels Full { get; } = new(1f, 1f, 1f);

    /// <summary>A source's own volume on its bus, before the master volume.</summary>
    public float Of(AudioBus bus, float sourceVolume) =>
        Math.Clamp(sourceVolume, 0f, 1f) * (bus == AudioBus.Music ? Music : Effects);
}
