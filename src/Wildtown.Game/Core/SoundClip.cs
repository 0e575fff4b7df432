namespace Wildtown.Game.Core;

/// <summary>
/// The entries of the clip catalogue, named as the catalogue's fields. A new sound is a member
/// here and its recipe in <see cref="SoundSynth"/>; the catalogue and its tests pick it up.
/// </summary>
public enum SoundClip
{
    MainMenuClip,
    GamePlayClip,
    GenericButtonClick,
    LockButtonClick,
    LevelFailedClip,
    LevelSuccessClip,
    FireClip,
}
