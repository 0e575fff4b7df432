using Wildtown.Engine.Audio;

namespace Wildtown.Game.Core;

/// <summary>The synthesised clips, one per catalogue entry.</summary>
public sealed record SynthClips(
    AudioClip MainMenu,
    AudioClip GamePlay,
    AudioClip Click,
    AudioClip Locked,
    AudioClip LevelFailed,
    AudioClip LevelSuccess,
    AudioClip Fire);
