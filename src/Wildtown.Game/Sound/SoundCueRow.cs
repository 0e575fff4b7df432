using Wildtown.Engine.Audio;
using Wildtown.Game.Core;

namespace Wildtown.Game.Sound;

/// <summary>
/// How one cue sounds: its clip, volume (0–1, before distance and the player's volumes), pitch
/// and how much each start varies, and for a cue from a place the distances it carries over
/// (full within <see cref="Near"/> metres of the camera, silent from <see cref="Far"/>). A
/// warning that <see cref="GivesWay"/> waits for another warning to be over before it sounds.
/// </summary>
public readonly record struct SoundCueRow(
    SoundClip Clip,
    float Volume,
    float Pitch = 1f,
    float PitchJitter = 0f,
    float VolumeJitter = 0f,
    bool Placed = true,
    float Near = 8f,
    float Far = 60f,
    bool Loop = false,
    bool Warning = false,
    bool GivesWay = false,
    AudioBus Bus = AudioBus.Effects,
    float Delay = 0f);
