namespace Wildtown.Game.Core;

/// <summary>
/// The entries of the clip catalogue, named as the catalogue's fields. A new sound is a member
/// here and its recipe in <see cref="SoundSynth"/>; the catalogue and its tests pick it up. The
/// first seven are the menus' and the level's own; the rest are the sounds of play, made when a
/// level is first built (<see cref="SoundSynth.PlayClips"/>).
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

    /// <summary>A shoe on the pavement.</summary>
    FootstepClip,

    /// <summary>A hoof on the pavement.</summary>
    HoofClip,

    /// <summary>A soft pad on the ground (wolves, tigers).</summary>
    PawClip,

    /// <summary>The air of a swung fist.</summary>
    SwingClip,

    /// <summary>A strike landing on a body.</summary>
    PunchClip,

    /// <summary>The warning of a thug's wind-up: two quick rising chirps.</summary>
    WindupClip,

    /// <summary>The player character hurt: a short grunt.</summary>
    HurtClip,

    /// <summary>A body meeting the ground.</summary>
    FallClip,

    /// <summary>A car's engine, looped; its pitch follows the car's speed.</summary>
    EngineClip,

    /// <summary>Tyres squealing as a car stops hard.</summary>
    BrakeClip,

    /// <summary>The bang of a car struck in.</summary>
    CrashClip,

    /// <summary>The wreck settling: rattling metal and glass.</summary>
    WreckClip,

    /// <summary>A bullet striking an animal.</summary>
    ShotHitClip,

    /// <summary>A bullet glancing off the scenery.</summary>
    RicochetClip,

    WolfCallClip,

    TigerCallClip,

    DeerCallClip,

    BearCallClip,

    /// <summary>The warning of an animal about to bite: a rising snarl.</summary>
    AttackCueClip,

    /// <summary>The bite or swipe landing.</summary>
    BiteClip,

    /// <summary>The bear's beams, looped while they are on.</summary>
    BeamHumClip,

    /// <summary>The warning of the bear's beams switching on: a charging zap.</summary>
    BeamsOnClip,

    /// <summary>The hand-over to the hunter: a rising swell.</summary>
    HandOverClip,

    /// <summary>The hunter readying the rifle.</summary>
    ReloadClip,

    /// <summary>A training beacon reached: a bell.</summary>
    BeaconClip,

    /// <summary>Coins paid: a run of bright pings.</summary>
    CoinsClip,

    /// <summary>The countdown's last seconds: a wood-block tick.</summary>
    TickClip,
}
