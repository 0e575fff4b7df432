using Wildtown.Engine.Audio;
using Wildtown.Game.Core;

namespace Wildtown.Game.Sound;

/// <summary>
/// What each cue plays, and how: the one table of the sounds of play. The camera sits about
/// seven metres behind the character, so what happens at the character is near the edge of
/// full volume; a warning carries further and is marked, so it outranks the rest when too
/// many voices sound and briefly lowers them.
/// </summary>
public static class SoundCues
{
    private static readonly SoundCueRow[] Rows = Build();

    /// <summary>The row of a cue.</summary>
    public static SoundCueRow Of(SoundCue cue) => Rows[(int)cue];

    /// <summary>Every cue and its row, in the order of <see cref="SoundCue"/>.</summary>
    public static IEnumerable<(SoundCue Cue, SoundCueRow Row)> All => Enum.GetValues<SoundCue>().Select(c => (c, Of(c)));

    private static SoundCueRow[] Build()
    {
        var rows = new SoundCueRow[Enum.GetValues<SoundCue>().Length];
        void Row(SoundCue cue, SoundCueRow row) => rows[(int)cue] = row;

        Row(SoundCue.Footstep, new(SoundClip.FootstepClip, 0.32f, PitchJitter: 0.08f, VolumeJitter: 0.3f, Near: 9f, Far: 30f));
        Row(SoundCue.RunStep, new(SoundClip.FootstepClip, 0.42f, Pitch: 1.1f, PitchJitter: 0.08f, VolumeJitter: 0.3f, Near: 9f, Far: 35f));
        Row(SoundCue.Hoof, new(SoundClip.HoofClip, 0.36f, PitchJitter: 0.08f, VolumeJitter: 0.3f, Near: 9f, Far: 35f));
        Row(SoundCue.PersonStep, new(SoundClip.FootstepClip, 0.26f, Pitch: 0.9f, PitchJitter: 0.1f, VolumeJitter: 0.3f, Near: 5f, Far: 28f));
        Row(SoundCue.AnimalStep, new(SoundClip.PawClip, 0.3f, PitchJitter: 0.1f, VolumeJitter: 0.3f, Near: 5f, Far: 25f));
        Row(SoundCue.Swing, new(SoundClip.SwingClip, 0.45f, PitchJitter: 0.1f, VolumeJitter: 0.2f, Near: 9f, Far: 40f));
        Row(SoundCue.StrikeHit, new(SoundClip.PunchClip, 0.6f, PitchJitter: 0.08f, VolumeJitter: 0.15f, Near: 9f, Far: 55f));
        Row(SoundCue.Windup, new(SoundClip.WindupClip, 0.45f, Near: 12f, Far: 60f, Warning: true));
        Row(SoundCue.Hurt, new(SoundClip.HurtClip, 0.5f, PitchJitter: 0.06f, Placed: false));
        Row(SoundCue.Fall, new(SoundClip.FallClip, 0.75f, PitchJitter: 0.08f, Near: 9f, Far: 55f));
        Row(SoundCue.Engine, new(SoundClip.EngineClip, 0.4f, Near: 6f, Far: 45f, Loop: true));
        Row(SoundCue.Brake, new(SoundClip.BrakeClip, 0.4f, PitchJitter: 0.05f, Near: 8f, Far: 60f));
        Row(SoundCue.Crash, new(SoundClip.CrashClip, 1f, PitchJitter: 0.05f, Near: 12f, Far: 90f));
        Row(SoundCue.Wreck, new(SoundClip.WreckClip, 0.7f, PitchJitter: 0.05f, Near: 12f, Far: 80f));
        Row(SoundCue.Shot, new(SoundClip.FireClip, 0.75f, PitchJitter: 0.04f, Near: 12f, Far: 150f));
        Row(SoundCue.ShotHit, new(SoundClip.ShotHitClip, 0.8f, PitchJitter: 0.06f, Near: 14f, Far: 100f));
        Row(SoundCue.ShotMiss, new(SoundClip.RicochetClip, 0.45f, PitchJitter: 0.12f, Near: 10f, Far: 80f));
        Row(SoundCue.WolfCall, new(SoundClip.WolfCallClip, 0.3f, PitchJitter: 0.06f, Near: 12f, Far: 110f));
        Row(SoundCue.TigerCall, new(SoundClip.TigerCallClip, 0.45f, PitchJitter: 0.05f, Near: 12f, Far: 100f));
        Row(SoundCue.DeerCall, new(SoundClip.DeerCallClip, 0.3f, PitchJitter: 0.06f, Near: 10f, Far: 80f));
        Row(SoundCue.BearCall, new(SoundClip.BearCallClip, 0.7f, PitchJitter: 0.03f, Near: 18f, Far: 140f));
        Row(SoundCue.AnimalAttack, new(SoundClip.AttackCueClip, 0.45f, PitchJitter: 0.04f, Near: 12f, Far: 60f, Warning: true));
        Row(SoundCue.Bite, new(SoundClip.BiteClip, 0.75f, PitchJitter: 0.08f, Near: 9f, Far: 45f));
        Row(SoundCue.BeamHum, new(SoundClip.BeamHumClip, 0.45f, Near: 5f, Far: 70f, Loop: true));
        // The beams drain slowly: their warning can wait for another warning to be heard first.
        Row(SoundCue.BeamsOn, new(SoundClip.BeamsOnClip, 1f, Near: 30f, Far: 150f, Warning: true, GivesWay: true));
        Row(SoundCue.HandOver, new(SoundClip.HandOverClip, 0.6f, Placed: false));
        Row(SoundCue.HunterReady, new(SoundClip.ReloadClip, 0.6f, Placed: false));
        Row(SoundCue.Beacon, new(SoundClip.BeaconClip, 0.7f, Near: 25f, Far: 150f));
        Row(SoundCue.Coins, new(SoundClip.CoinsClip, 0.55f, Placed: false, Delay: 0.9f));
        Row(SoundCue.CountdownTick, new(SoundClip.TickClip, 0.9f, Placed: false));
        Row(SoundCue.CountdownLast, new(SoundClip.TickClip, 1f, Pitch: 1.5f, Placed: false));
        Row(SoundCue.LevelSuccess, new(SoundClip.LevelSuccessClip, 0.8f, Placed: false, Bus: AudioBus.Music));
        Row(SoundCue.LevelFailed, new(SoundClip.LevelFailedClip, 0.8f, Placed: false, Bus: AudioBus.Music));
        return rows;
    }
}
