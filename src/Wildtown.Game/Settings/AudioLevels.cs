using Wildtown.Engine.Audio;

namespace Wildtown.Game.Settings;

/// <summary>The settings' three volume sliders as the mixer's levels.</summary>
public static class AudioLevels
{
    /// <summary>The settings' volumes; <c>--mute</c> silences everything for the run.</summary>
    public static VolumeLevels From(GameSettings settings, bool mute) =>
        new(mute ? 0f : settings.MasterVolume / 100f, settings.MusicVolume / 100f, settings.EffectsVolume / 100f);
}
