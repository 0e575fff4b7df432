namespace Wildtown.Game.Sound;

/// <summary>
/// What happens in play that is heard. Each cue's clip and how it sounds is its row of
/// <see cref="SoundCues"/>; <see cref="PlaySounds"/> and its listeners post the cues as they happen.
/// </summary>
public enum SoundCue
{
    /// <summary>The player character's walking step.</summary>
    Footstep,

    /// <summary>The player character's running step.</summary>
    RunStep,

    /// <summary>The deer's step, walking or running.</summary>
    Hoof,

    /// <summary>A thug's step.</summary>
    PersonStep,

    /// <summary>A wolf's or tiger's step; a deer of the town's uses <see cref="Hoof"/>.</summary>
    AnimalStep,

    /// <summary>A strike starts: the fist through the air.</summary>
    Swing,

    /// <summary>A strike lands on a fighter.</summary>
    StrikeHit,

    /// <summary>A thug starts winding up a strike (a warning).</summary>
    Windup,

    /// <summary>The player's health drops.</summary>
    Hurt,

    /// <summary>A fighter falls at death; an animal goes down.</summary>
    Fall,

    /// <summary>A car's engine while it is on the road (held; its pitch follows the speed).</summary>
    Engine,

    /// <summary>A car brakes hard (it stops for someone in the road).</summary>
    Brake,

    /// <summary>A car is struck in.</summary>
    Crash,

    /// <summary>The wreck settles.</summary>
    Wreck,

    /// <summary>The hunter's rifle fires.</summary>
    Shot,

    /// <summary>A shot strikes an animal or the bear.</summary>
    ShotHit,

    /// <summary>A shot strikes the scenery.</summary>
    ShotMiss,

    WolfCall,

    TigerCall,

    DeerCall,

    BearCall,

    /// <summary>An animal starts its attack, before the bite lands (a warning).</summary>
    AnimalAttack,

    /// <summary>An animal's bite or swipe lands.</summary>
    Bite,

    /// <summary>The bear's beams while they are on (held, at the nearest point of a beam).</summary>
    BeamHum,

    /// <summary>The bear's beams switch on (a warning).</summary>
    BeamsOn,

    /// <summary>The hand-over to the hunter begins.</summary>
    HandOver,

    /// <summary>The hunter arrives with the rifle.</summary>
    HunterReady,

    /// <summary>A training beacon is reached.</summary>
    Beacon,

    /// <summary>Coins are paid.</summary>
    Coins,

    /// <summary>Each of the countdown's last ten seconds, down to four.</summary>
    CountdownTick,

    /// <summary>Each of the countdown's last three seconds.</summary>
    CountdownLast,

    /// <summary>The level-complete panel opens.</summary>
    LevelSuccess,

    /// <summary>The level-failed panel opens.</summary>
    LevelFailed,
}
