using Wildtown.Game.Core;

namespace Wildtown.Game.Screens;

/// <summary>The screens' button sounds from the clip catalogue, through the sound service.</summary>
public static class Sounds
{
    public static void Click() => SingletonSounds<SoundManager>.instance?.PlayEffect(AudioClipsSource.Instance?[SoundClip.GenericButtonClick]);

    public static void Locked() => SingletonSounds<SoundManager>.instance?.PlayEffect(AudioClipsSource.Instance?[SoundClip.LockButtonClick]);
}
