namespace Wildtown.Engine.Audio;

/// <summary>Which of the player's volume settings scales a source: music, or every other sound.</summary>
public enum AudioBus
{
    Effects,
    Music,
}
