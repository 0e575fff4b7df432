using Wildtown.Engine.Audio;
using Wildtown.Game.Settings;

namespace Wildtown.Desktop.Audio;

/// <summary>
/// The player's volumes as the mixer uses them, 0 to 1. They only scale: whether music or
/// effects play at all is still the sound service's switches.
/// </summary>
public readonly record struct VolumeLevels(float Master, float Music, float Effects)
{
    /// <summary>The settings' volumes; <c>--mute</c> silences everything for the run.</summary>
    public static VolumeLevels From(GameSettings settings, bool mute) =>
        new(mute ? 0f : settings.MasterVolume / 100f, settings.MusicVolume / 100f, settings.EffectsVolume / 100f);

    /// <summary>A source's own volume on its bus, before the master volume.</summary>
    public float Of(AudioBus bus, float sourceVolume) =>
        Math.Clamp(sourceVolume, 0f, 1f) * (bus == AudioBus.Music ? Music : Effects);
}
