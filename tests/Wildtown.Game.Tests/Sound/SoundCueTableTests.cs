using System.Numerics;
using Wildtown.Engine.Audio;
using Wildtown.Game.Core;
using Wildtown.Game.Settings;
using Wildtown.Game.Sound;
using Wildtown.Game.Tests.Actors;

namespace Wildtown.Game.Tests.Sound;

/// <summary>The cue table walked whole: every cue is gated by the sound service's switches and scaled by the volume sliders.</summary>
public sealed class SoundCueTableTests
{
    public static TheoryData<SoundCue> Cues => new(Enum.GetValues<SoundCue>());

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_cue_follows_the_master_and_its_own_switch_and_its_slider(SoundCue cue)
    {
        using var rig = LevelRig.Start(1, 1);
        var ears = new Ears(rig.Host);
        var sound = SingletonSounds<SoundManager>.instance!;
        var row = SoundCues.Of(cue);
        var at = ears.Pool.Listener.Position + new Vector3(0f, 0f, 1f);
        bool music = row.Bus == AudioBus.Music;

        // Its own switch off: nothing starts; the other switch off: it plays.
        SetSwitch(sound, music, false);
        Assert.Equal(0, SoundEvents.Post(cue, at));
        SetSwitch(sound, music, true);
        SetSwitch(sound, !music, false);
        Assert.NotEqual(0, SoundEvents.Post(cue, at));
        SetSwitch(sound, !music, true);

        // The master switch off: nothing; and its slider at half halves it (−6 dB), the other slider leaves it.
        sound.EnableSounds = false;
        Assert.Equal(0, SoundEvents.Post(cue, at));
        sound.EnableSounds = true;
        int id = SoundEvents.Post(cue, at);
        ears.Pool.Levels = AudioLevels.From(new GameSettings(), mute: false);
        ears.RunFor(ears.Pool.Active.Single(v => v.Id == id).Delay + (1f / 60f));
        float full = ears.Pool.Active.Single(v => v.Id == id).Loudness;
        ears.Pool.Levels = AudioLevels.From(music ? new GameSettings { MusicVolume = 50, EffectsVolume = 0 } : new GameSettings { EffectsVolume = 50, MusicVolume = 0 }, mute: false);
        ears.Step();

        Assert.True(full > 0f, $"{cue} is silent");
        Assert.Equal(full / 2f, ears.Pool.Active.Single(v => v.Id == id).Loudness, 4);
    }

    private static void SetSwitch(SoundManager sound, bool music, bool on)
    {
        if (music)
        {
            sound.MusicEnabled = on;
        }
        else
        {
            sound.EffectsEnabled = on;
        }
    }

    [Fact]
    public void The_warnings_are_the_wind_up_the_attack_and_the_beams_and_each_clip_of_play_is_heard_somewhere()
    {
        Assert.Equal([SoundCue.Windup, SoundCue.AnimalAttack, SoundCue.BeamsOn], SoundCues.All.Where(c => c.Row.Warning).Select(c => c.Cue));

        // Every clip of play has a cue, but the level's music and the rifle (played by name), and loops are looped.
        var cued = SoundCues.All.Select(c => c.Row.Clip).ToHashSet();
        Assert.Equal([SoundClip.GamePlayClip], SoundSynth.PlayClips.Where(c => !cued.Contains(c)));
        Assert.All(SoundCues.All.Where(c => c.Row.Loop), c => Assert.Contains(c.Cue, new[] { SoundCue.Engine, SoundCue.BeamHum }));
    }
}
