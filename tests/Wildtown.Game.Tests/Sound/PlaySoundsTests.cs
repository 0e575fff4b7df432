/*
 * Drives a level in play through scripted happenings and checks which clips are heard, at what
 * gain and pitch, and how often. The table-driven test takes a happening's name through three
 * switches: Rig lays out the level, Provoke sets the event off once, and Keep repeats whatever
 * must go on while the test waits for each clip. That name is the only link between the table and
 * the switches, so it has to be spelled alike in all of them. The remaining tests script one level
 * each, for the music under the panels, the end stings, the countdown and a cancelled warning.
 */
using System.Numerics;
using Wildtown.Engine.Audio;
using Wildtown.Engine.Objects;
using Wildtown.Game.Actors;
using Wildtown.Game.Controls;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Sound;
using Wildtown.Game.Tests.Actors;

namespace Wildtown.Game.Tests.Sound;

/// <summary>What a level in play is heard doing: each event of play and the clip it plays, heard through the pool as the window mixes it.</summary>
public sealed class PlaySoundsTests
{
    /// <summary>
    /// Each row pairs a happening with the clips that must be heard, which are waited for in the
    /// order listed. A name missing from Rig gets the plain level, and one missing from Provoke or
    /// Keep gets no action there, so a misspelt name shows up only as a clip that never comes.
    /// </summary>
    public static TheoryData<string, string[]> Events => new()
    {
        { "walking", ["Footstep"] },
        { "the deer walking", ["Hoof"] },
        { "a strike", ["Swing"] },
        { "a thug fighting", ["WindupCue", "Swing", "Punch", "Hurt"] },
        { "a thug falling", ["Punch", "Fall"] },
        { "traffic", ["Engine"] },
        { "a car stopping hard", ["Brake"] },
        { "a car struck in", ["Crash", "Wreck"] },
        { "a shot at an animal", ["Shot", "ShotHit", "Fall"] },
        { "a shot at a wall", ["Shot", "Ricochet"] },
        { "a wolf attacking", ["WolfHowl", "AttackCue", "Bite", "Hurt"] },
        { "the bear", ["BeamsOn", "BearRoar", "BeamHum"] },
        { "the hand-over", ["HandOver", "Reload"] },
        { "a beacon", ["Beacon"] },
        { "coins", ["Coins"] },
        { "the countdown", ["Tick"] },
        { "winning", ["LevelSuccess", "Coins"] },
        { "losing", ["LevelFailed"] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_of_play_plays_its_clip(string happening, string[] clips)
    {
        using var rig = Rig(happening);
        // The ears are attached before the event is provoked, so that a clip starting at once is
        // still on record.
        var ears = new Ears(rig.Host);
        Provoke(happening, rig, ears);
        foreach (var clip in clips)
        {
            // Keep is handed over as a callback because walking, striking or staying healthy has
            // to go on while the wait runs.
            ears.WaitFor(clip, 12f, () => Keep(happening, rig));
        }

        // What comes from a place is heard from there; the warnings are marked as warnings.
        foreach (var heard in ears.Started.Where(h => clips.Contains(h.Clip)))
        {
            // The comparison works both ways: these three clips must carry the warning mark and
            // the other listed clips must not. Sounds outside the row, such as the level's music,
            // are filtered out beforehand.
            Assert.Equal(heard.Clip is "WindupCue" or "AttackCue" or "BeamsOn", heard.Warning);
        }
    }

    /// <summary>
    /// The layout decides whether the event can happen at all. The car that must brake drives along
    /// x = 2.5 from z = -40 to 40 with the player standing in its lane at z = 0, while the plain
    /// traffic starts at z = 10 and drives away from a player at x = 0. The thug who must fall has
    /// a health of 1, so that one blow is enough. Happenings that need nothing special share the
    /// last arm.
    /// </summary>
    private static LevelRig Rig(string happening) => happening switch
    {
        "the deer walking" => LevelRig.Start(1, 4, c => c.Spawn(0f, 0f, 0f)),
        "a thug fighting" => LevelRig.Start(1, 8, c => c.Spawn(0f, 0f, 0f).Person("Thug", 0f, 2.5f)),
        "a thug falling" => LevelRig.Start(1, 8, c => c.Spawn(0f, 0f, 0f).Person("Thug", 0f, 1.2f, health: 1f)),
        "traffic" or "a car struck in" => LevelRig.Start(1, 2, c => c.Spawn(0f, 0f, 0f).Car(2.5f, 10f, 2.5f, 50f)),
        "a car stopping hard" => LevelRig.Start(1, 2, c => c.Spawn(2.5f, 0f, 0f).Car(2.5f, -40f, 2.5f, 40f)),
        "a shot at an animal" or "a shot at a wall" => LevelRig.Start(1, 2, c => c.Wolf("Wolf", 0f, 15f).Wolf("Other", 0f, -80f)),
        "a wolf attacking" => LevelRig.Start(1, 2, c => c.Spawn(0f, 0f, 0f).Wolf("Wolf", 0f, 6f).Wolf("Other", 0f, -80f)),
        "the bear" => LevelRig.Start(1, 7, c => c.Spawn(0f, 0f, 0f).Bear(0f, 20f)),
        "a beacon" => LevelRig.Start(1, 0, c => c.Other("TutorialMarker", "TutorialObject0", 0f, 6f)),
        _ => LevelRig.Start(1, 1, c => c.Spawn(0f, 0f, 0f)),
    };

    /// <summary>
    /// Sets off what would not come about by itself. Happenings without a case, such as traffic or
    /// the bear, follow from the layout alone or from what Keep does.
    /// </summary>
    private static void Provoke(string happening, LevelRig rig, Ears ears)
    {
        switch (happening)
        {
            case "a car struck in":
                ears.RunFor(0.5f);
                // The wreck is called for directly after half a second of driving, so the test
                // does not depend on anything hitting the car.
                rig.Level.Cars[0].GetComponent<CarAi>()!.OnDestroyVehicle();
                break;
            case "a shot at an animal":
            case "a shot at a wall":
                rig.Pc.PlayerChanger();
                ears.RunFor(1.05f);
                // Both shots leave from the same point. The first ends where Rig put the wolf, at
                // x = 0 and z = 15; the second heads off towards positive x and negative z, clear
                // of both wolves, so that only scenery can stop it.
                rig.Aim(new Vector3(0f, 0.6f, 2f), happening == "a shot at a wall" ? new Vector3(18.5f, 3f, -18.5f) : new Vector3(0f, 0.6f, 15f));
                rig.Host.Click(rig.Ui.ShootBtn);
                break;
            case "the hand-over":
                rig.Pc.PlayerChanger();
                break;
            case "a beacon":
                rig.Level.Others[0].GetComponent<TutorialHandler>()!.OnClickBtn();
                break;
            case "coins":
                rig.Ui.AddCoins(10);
                break;
            case "the countdown":
                // Just above ten seconds, so the first tick falls due after about 0.05 s instead
                // of after most of a level.
                TimeHandler.instance.timeLeft = 10.05f;
                break;
            case "winning":
                rig.Ui.OpenLevelComplete();
                break;
            case "losing":
                rig.Ui.OpenLevelFail();
                break;
        }
    }

    // What a player keeps doing meanwhile: walking, striking.
    private static void Keep(string happening, LevelRig rig)
    {
        // Movement is held down, whereas a strike is tapped afresh on each call, since one tap may
        // come before the opponent is in reach.
        switch (happening)
        {
            case "walking":
            case "the deer walking":
                rig.Host.HoldAction(GameActions.MoveY);
                break;
            case "a strike":
            case "a thug falling":
                rig.Host.TapAction(GameActions.Strike);
                break;
            case "a wolf attacking":
            case "a thug fighting":
                // Refilling the bar keeps the blows from adding up and ending the fight before the
                // last clip has been heard.
                PlayerController.instance.PlayerHealthFillImage.FillAmount = 1f;
                break;
        }
    }

    [Fact]
    public void The_level_has_its_own_music_which_the_pause_and_end_panels_lower_and_sounds_from_places_fall_silent_behind_them()
    {
        using var rig = LevelRig.Start(1, 2, c => c.Spawn(0f, 0f, 0f).Car(2.5f, 10f, 2.5f, 50f));
        var ears = new Ears(rig.Host);
        ears.RunFor(0.5f);
        var sound = SingletonSounds<SoundManager>.instance!;
        Assert.Equal("GamePlayLoop", sound.MusicPlayer.Clip!.Name);
        Assert.True(sound.MusicPlayer.IsPlaying && sound.MusicPlayer.Loop);
        // The two voices are fetched once and read again after each panel, so the checks follow
        // the same voices through pause and resume instead of finding new ones.
        var music = ears.Sounding("GamePlayLoop").Single();
        var engine = ears.Sounding("Engine").Single();
        Assert.True(engine.Gain > 0f);

        rig.Ui.PauseBtn();
        ears.RunFor(0.5f);
        Assert.Equal(PlaySounds.DuckedMusic, music.Gain, 2);
        // Music is only lowered, but a sound from a place must reach exactly zero.
        Assert.Equal(0f, engine.Gain);

        rig.Ui.ResumeBtn();
        ears.RunFor(0.5f);
        Assert.Equal(1f, music.Gain, 2);
        Assert.True(engine.Gain > 0f);

        // The music is back at full gain by now, so the lowering checked next can only come from
        // the fail panel.
        rig.Ui.OpenLevelFail();
        ears.RunFor(0.5f);
        Assert.Equal(PlaySounds.DuckedMusic, music.Gain, 2);
    }

    [Fact]
    public void Each_sting_plays_once_with_its_panel()
    {
        using var rig = LevelRig.Start(1, 1);
        var ears = new Ears(rig.Host);
        rig.Ui.OpenLevelComplete();
        ears.RunFor(0.5f);
        // The panel is asked for a second time, then hidden and shown again; neither may repeat
        // the sting.
        rig.Ui.OpenLevelComplete();
        rig.Ui.LevelCompletePanel.SetActive(false);
        // A frame passes with the panel hidden, so that showing it again is a real change and not
        // two switches within one frame.
        ears.Step();
        rig.Ui.LevelCompletePanel.SetActive(true);
        ears.RunFor(0.5f);

        Assert.Equal(1, ears.Count("LevelSuccess"));
        Assert.Equal(AudioBus.Music, ears.Started.Single(h => h.Clip == "LevelSuccess").Bus);
        Assert.Equal(0, ears.Count("LevelFailed"));
    }

    [Fact]
    public void The_last_ten_seconds_tick_each_second_higher_for_the_last_three()
    {
        using var rig = LevelRig.Start(1, 1);
        var ears = new Ears(rig.Host);
        TimeHandler.instance.timeLeft = 11.5f;
        // From 11.5 s, running 10.6 s leaves 0.9 s. The marks from ten down to one are all passed,
        // the last of them after 10.5 s, which makes ten ticks: seven at normal pitch for 10 to 4,
        // and three raised for 3, 2 and 1.
        ears.RunFor(10.6f);

        var ticks = ears.Started.Where(h => h.Clip == "Tick").ToArray();
        Assert.Equal(10, ticks.Length);
        Assert.All(ticks[..7], t => Assert.Equal(1f, t.Pitch));
        Assert.All(ticks[7..], t => Assert.Equal(1.5f, t.Pitch));
    }

    [Fact]
    public void A_thugs_warning_stops_when_a_hit_cancels_its_wind_up()
    {
        using var rig = LevelRig.Start(1, 8, c => c.Spawn(0f, 0f, 0f).Person("Thug", 0f, 1.2f));
        var ears = new Ears(rig.Host);
        var windup = ears.WaitFor("WindupCue");
        var thug = rig.Level.People[0].GetComponent<Wildtown.Packages.ThirdPerson.CharacterHealth>()!;
        // The hit lands while the warning is sounding, because WaitFor returns as soon as the cue
        // is heard.
        thug.TakeDamage(new Wildtown.Packages.ThirdPerson.Damage(1));
        ears.Step();

        // The check goes by the voice's id, so a new wind-up starting in the same frame would not
        // be mistaken for the cancelled one.
        Assert.DoesNotContain(ears.Sounding("WindupCue"), v => v.Id == windup.Id);
    }
}
