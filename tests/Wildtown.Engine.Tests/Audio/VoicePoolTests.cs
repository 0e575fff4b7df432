/*
 * Drives a VoicePool by hand through a headless run and reads the resulting gain, pan, delay and
 * stop state from its active voices. Tests queue sounds with Play, or with Hold for loops, and
 * then call Mix, which moves time on by the seconds given. Nothing advances between calls, so
 * ramps and clip ends can be counted in frames. A held loop has to be held again before each Mix,
 * or it starts to fade. Most checks look a voice up by the id that Play or Hold returned.
 */
using System.Numerics;
using Wildtown.Engine.Audio;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;

namespace Wildtown.Engine.Tests.Audio;

public sealed class VoicePoolTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// 2205 samples at 22050 a second last 0.1 s, or six frames, so this clip can end within a
    /// test.
    /// </summary>
    private static readonly AudioClip Short = new("Short", new float[2205], 22050);

    /// <summary>
    /// Three seconds, longer than the stretches mixed here, so a Long voice that disappears was
    /// stopped or replaced rather than played out.
    /// </summary>
    private static readonly AudioClip Long = new("Long", new float[22050 * 3], 22050);

    /// <summary>A run with one camera at the origin looking along z (its right is +x).</summary>
    private static HeadlessHost Listening(out VoicePool pool)
    {
        // The step comes before the pool is handed out, so that the scene with its camera is there
        // to listen from.
        var host = new HeadlessHost(rt => rt.Scenes.Register("S", () => new GameObject("Camera").AddComponent<Camera>()));
        host.Step();
        pool = host.Runtime.Voices;
        return host;
    }

    /// <summary>
    /// Full volume reaches out to 6 units and silence begins at 60; the expected gains below follow
    /// from these two distances.
    /// </summary>
    private static SoundRequest From(Vector3 at, float volume = 1f, AudioClip? clip = null) =>
        new(clip ?? Long) { Positional = true, Position = at, Volume = volume, Near = 6f, Far = 60f };

    /// <summary>
    /// Single throws if the voice has ended, so a lookup also asserts that the id is still active.
    /// </summary>
    private static SoundVoice Voice(VoicePool pool, int id) => pool.Active.Single(v => v.Id == id);

    [Theory]
    [InlineData(0f, 3f, 1f, 0f)] // ahead, within reach: full, centred
    [InlineData(6f, 0f, 1f, 0.85f)] // on the right at the edge of full volume: as far right as a sound goes
    [InlineData(-12f, 0f, 0.5f, -0.85f)] // twice as far, on the left: −6 dB
    [InlineData(0f, -24f, 0.25f, 0f)] // behind, four times as far: −12 dB, centred
    [InlineData(3f, 3f, 1f, 0.601f)] // ahead and to the right: part way
    [InlineData(0f, 50f, 0.06f, 0f)] // in the last third of the range: the fall-off fading out
    [InlineData(0f, 60f, 0f, 0f)] // at the end of the range: silent
    [InlineData(0f, 0.5f, 1f, 0f)] // on the listener: in the middle, not in one ear
    public void A_sound_from_a_place_is_attenuated_by_distance_and_panned_by_its_bearing(float x, float z, float gain, float pan)
    {
        using var host = Listening(out var pool);
        int id = pool.Play(From(new Vector3(x, 0f, z)));
        pool.Mix(Frame);

        var v = Voice(pool, id);
        // Gain is 6 divided by the distance, at most 1, and fades to nothing over the last third,
        // from 40 to 60. At 50 that is 6 / 50 = 0.12, times (60 - 50) / 20 = 0.5, which gives
        // 0.06. Pan is 0.85 times the sine of the bearing: at 45 degrees, 0.85 × 0.707 = 0.601.
        Assert.Equal(gain, v.Gain, 3);
        Assert.Equal(pan, v.Pan, 3);
    }

    [Fact]
    public void The_listener_turns_with_the_camera_and_a_flat_sound_stays_centred()
    {
        using var host = Listening(out var pool);
        host.Runtime.FindComponent<Camera>()!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        int right = pool.Play(From(new Vector3(0f, 0f, -6f)));
        // Positional is not set here. If the position counted, 30 units to the left would give a
        // gain of 0.2 and a pan of -0.85.
        int flat = pool.Play(new SoundRequest(Long) { Position = new Vector3(-30f, 0f, 0f) });
        pool.Mix(Frame);

        // Turned to face +x, the sound at −z is on the right; a sound of no place ignores where it was said to be.
        Assert.Equal(0.85f, Voice(pool, right).Pan, 3);
        Assert.Equal((1f, 0f), (Voice(pool, flat).Gain, Voice(pool, flat).Pan));
    }

    [Fact]
    public void Beyond_the_cap_the_quietest_are_dropped_first_and_a_warning_last()
    {
        using var host = Listening(out var pool);
        // By distance the gains are 1, 0.5, 0.2, 0.167 and, for the warning, 0.171. Loudness alone
        // would keep the first three; the warning takes the place of the one at 0.2.
        pool.Cap = 3;
        int loud = pool.Play(From(new Vector3(0f, 0f, 3f)));
        int middle = pool.Play(From(new Vector3(0f, 0f, 12f)));
        int quiet = pool.Play(From(new Vector3(0f, 0f, 30f)));
        int quietest = pool.Play(From(new Vector3(0f, 0f, 36f)));
        int farWarning = pool.Play(From(new Vector3(0f, 0f, 35f)) with { Warning = true });
        pool.Mix(Frame);

        // The dropped ids are sorted before the comparison, so this relies on a later Play
        // returning a higher id.
        Assert.Equal([quiet, quietest], pool.Active.Where(v => v.Dropped).Select(v => v.Id).Order());
        Assert.All(new[] { loud, middle, farWarning }, id => Assert.False(Voice(pool, id).Dropped));

        // A dropped one-shot fades out and ends; the others sound on.
        for (int i = 0; i < 5; i++)
        {
            pool.Mix(Frame);
        }

        Assert.Equal([loud, middle, farWarning], pool.Active.Select(v => v.Id));
    }

    [Fact]
    public void A_held_loop_dropped_by_the_cap_comes_back_when_there_is_room()
    {
        using var host = Listening(out var pool);
        pool.Cap = 1;
        var owner = new object();
        // At 20 units the loop's gain is 6 / 20 = 0.3, below the near sound's 1, so with a cap of
        // one it is the loop that yields.
        var hum = From(new Vector3(0f, 0f, 20f)) with { Loop = true };
        int loop = pool.Hold(owner, 0, hum);
        int near = pool.Play(From(new Vector3(0f, 0f, 2f), clip: Short));
        // Five frames are 0.083 s, so the 0.1 s one-shot is still sounding when the loop is
        // checked. Unlike a dropped one-shot, the held loop stays active at gain 0 and keeps its
        // id.
        for (int i = 0; i < 5; i++)
        {
            pool.Hold(owner, 0, hum);
            pool.Mix(Frame);
        }

        Assert.True(Voice(pool, loop).Dropped);
        Assert.Equal(0f, Voice(pool, loop).Gain);

        // The near one-shot ends; the loop rises again.
        for (int i = 0; i < 20; i++)
        {
            pool.Hold(owner, 0, hum);
            pool.Mix(Frame);
        }

        Assert.DoesNotContain(pool.Active, v => v.Id == near);
        Assert.False(Voice(pool, loop).Dropped);
        Assert.Equal(0.3f, Voice(pool, loop).Gain, 2);
    }

    [Fact]
    public void Voices_start_and_stop_on_ramps_and_a_loop_no_longer_held_fades_out()
    {
        using var host = Listening(out var pool);
        var owner = new object();
        // A fade of 0.1 s takes six frames, so eight reach full gain with two to spare, and the
        // first frame stands near 1/6, under the 0.2 checked below.
        var hum = new SoundRequest(Long) { Loop = true, FadeIn = 0.1f };
        int loop = pool.Hold(owner, 0, hum);
        var rising = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            pool.Hold(owner, 0, hum);
            pool.Mix(Frame);
            rising.Add(Voice(pool, loop).Gain);
        }

        // Equal neighbours pass, since a sorted copy keeps them; only a dip in the gain would
        // fail.
        Assert.True(rising.SequenceEqual(rising.Order()) && rising[0] < 0.2f && rising[^1] == 1f, string.Join(", ", rising));

        // Not held this frame: it fades over the stop ramp, then its slot is free.
        var falling = new List<float>();
        // Hold is not called in here, and that alone makes the loop stop. The last entry is 0,
        // added once the pool is empty.
        while (pool.Active.Any())
        {
            pool.Mix(Frame);
            falling.Add(pool.Active.FirstOrDefault()?.Gain ?? 0f);
        }

        // The ramp's whole frames, plus up to two for rounding and for the mix that frees the
        // slot.
        Assert.InRange(falling.Count, (int)(VoicePool.StopRamp / Frame), (int)(VoicePool.StopRamp / Frame) + 2);
        Assert.True(falling.SequenceEqual(falling.OrderDescending()), string.Join(", ", falling));
    }

    [Fact]
    public void A_voice_stopped_before_any_mix_is_never_heard_and_a_one_shot_ends_with_its_clip()
    {
        using var host = Listening(out var pool);
        int unheard = pool.Play(new SoundRequest(Long));
        // With no mix in between there is nothing to ramp down, so the voice must be gone at once
        // instead of fading.
        pool.Stop(unheard);
        int shot = pool.Play(new SoundRequest(Short) { Pitch = 2f });
        Assert.DoesNotContain(pool.Active, v => v.Id == unheard);

        // Half its length at twice the pitch, and the output's margin after it.
        int frames = 0;
        while (pool.Active.Any(v => v.Id == shot))
        {
            pool.Mix(Frame);
            frames++;
        }

        // The clip takes 0.05 s at double pitch, so the range is 0.14 to 0.17 s: nine or ten
        // frames.
        Assert.InRange(frames * Frame, (Short.Length / 2f) + 0.09f, (Short.Length / 2f) + 0.12f);
    }

    [Theory]
    [InlineData(AudioBus.Effects)]
    [InlineData(AudioBus.Music)]
    public void A_switched_off_bus_starts_nothing_silences_its_loops_and_ends_its_one_shots(AudioBus bus)
    {
        using var host = Listening(out var pool);
        var owner = new object();
        var hum = new SoundRequest(Long, bus) { Loop = true };
        int loop = pool.Hold(owner, 0, hum);
        int once = pool.Play(new SoundRequest(Long, bus));
        int other = pool.Play(new SoundRequest(Long, bus == AudioBus.Music ? AudioBus.Effects : AudioBus.Music));
        pool.Mix(Frame);

        Switch(pool, bus, false);
        // Play returns 0 when it starts no voice, so 0 is never a usable id.
        Assert.Equal(0, pool.Play(new SoundRequest(Short, bus)));
        // Half a second is well short of the 3 s clip, so the one-shot's end is due to the switch.
        // The loop is held throughout and stays active in silence, which lets the same id rise
        // again later.
        for (int i = 0; i < 30; i++)
        {
            pool.Hold(owner, 0, hum);
            pool.Mix(Frame);
        }

        Assert.DoesNotContain(pool.Active, v => v.Id == once);
        Assert.Equal(0f, Voice(pool, loop).Gain, 3);
        Assert.Equal(1f, Voice(pool, other).Gain);

        Switch(pool, bus, true);
        for (int i = 0; i < 30; i++)
        {
            pool.Hold(owner, 0, hum);
            pool.Mix(Frame);
        }

        Assert.Equal(1f, Voice(pool, loop).Gain, 3);
    }

    private static void Switch(VoicePool pool, AudioBus bus, bool on)
    {
        if (bus == AudioBus.Music)
        {
            pool.MusicOn = on;
        }
        else
        {
            pool.EffectsOn = on;
        }
    }

    [Theory]
    [InlineData(0.5f, 1f, AudioBus.Effects, 0.4f)]
    [InlineData(1f, 0.5f, AudioBus.Effects, 0.8f)]
    [InlineData(1f, 0.5f, AudioBus.Music, 0.4f)]
    [InlineData(1f, 0f, AudioBus.Music, 0f)]
    public void The_bus_volumes_scale_every_voice_on_their_bus(float effects, float music, AudioBus bus, float gain)
    {
        using var host = Listening(out var pool);
        // VolumeLevels takes music before effects, the reverse of this test's parameters. A voice
        // follows its own bus: 0.8 × 0.5 = 0.4 on the halved one, while the second row's effect
        // keeps 0.8 with music at half.
        pool.Levels = new VolumeLevels(1f, music, effects);
        int id = pool.Play(new SoundRequest(Long, bus) { Volume = 0.8f });
        pool.Mix(Frame);
        Assert.Equal(gain, Voice(pool, id).Gain, 4);
    }

    [Fact]
    public void A_warning_lowers_everything_else_while_it_sounds()
    {
        using var host = Listening(out var pool);
        int music = pool.Play(new SoundRequest(Long, AudioBus.Music));
        int warning = pool.Play(new SoundRequest(Short) { Warning = true });
        // Six frames cover the warning's 0.1 s, enough for the music to come down to the ducked
        // level. The 60 frames after that let it recover, still within its 3 s clip.
        for (int i = 0; i < 6; i++)
        {
            pool.Mix(Frame);
        }

        Assert.Equal(VoicePool.WarningDuck, Voice(pool, music).Gain, 2);
        Assert.Equal(1f, Voice(pool, warning).Gain);
        for (int i = 0; i < 60; i++)
        {
            pool.Mix(Frame);
        }

        Assert.Equal(1f, Voice(pool, music).Gain, 2);
    }

    [Fact]
    public void Variation_comes_from_the_pools_own_sequence_never_the_games_random_source()
    {
        using var host = Listening(out var pool);
        // A sound that drew from the game's source would shift the draws that come after it, and
        // with them the game's outcome.
        long before = host.Runtime.Random.Draws;
        // Each pitch is read straight after its Play, before a later sound could take over the
        // slot.
        var pitches = Enumerable.Range(0, 40).Select(_ => Voice(pool, pool.Play(new SoundRequest(Short) { PitchJitter = 0.1f })).Pitch).ToArray();

        Assert.Equal(before, host.Runtime.Random.Draws);
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        Assert.True(pitches.Distinct().Count() > 30);
    }

    [Fact]
    public void A_full_pool_gives_the_oldest_ordinary_voice_slot_to_a_new_one_and_never_a_warnings()
    {
        using var host = Listening(out var pool);
        // The warning is started first, so it is the oldest voice of all; choosing by age alone
        // would evict it instead of the ordinary one started next.
        int warning = pool.Play(new SoundRequest(Long) { Warning = true });
        int first = pool.Play(new SoundRequest(Long));
        for (int i = 2; i < VoicePool.Capacity; i++)
        {
            pool.Play(new SoundRequest(Long));
        }

        int late = pool.Play(new SoundRequest(Long));

        Assert.NotEqual(0, late);
        Assert.Equal(VoicePool.Capacity, pool.Active.Count());
        Assert.Contains(pool.Active, v => v.Id == warning);
        Assert.DoesNotContain(pool.Active, v => v.Id == first);
    }

    [Fact]
    public void A_music_players_new_clip_crosses_over_its_old_one_and_its_one_shots_end_with_its_stop()
    {
        using var host = Listening(out var pool);
        var player = new GameObject("Player").AddComponent<AudioSource>();
        player.Bus = AudioBus.Music;
        player.Loop = true;
        player.Clip = Long;
        player.Play();
        pool.Mix(0.1f);
        var first = pool.Active.Single();

        player.Clip = new AudioClip("Next", new float[22050], 22050);
        player.Play();
        // After 0.4 s the crossing is halfway, so the old clip has come down to 0.5 as the new one
        // has risen to 0.5.
        pool.Mix(0.4f);
        // Active lists the older voice first here, which is how the two are told apart.
        var (old, next) = (pool.Active.First(), pool.Active.Last());
        Assert.Equal((first.Id, true), (old.Id, old.Stopping));
        Assert.Equal(VoicePool.MusicFade, old.StopSeconds);
        Assert.Equal("Next", next.Clip!.Name);
        Assert.Equal(0.5f, next.Gain, 2);
        Assert.Equal(0.5f, old.Gain, 2);

        // What a player plays on top is a voice of its own, cut by the player's stop.
        var effects = new GameObject("Effects").AddComponent<AudioSource>();
        effects.PlayOneShot(Long, 0.5f);
        pool.Mix(Frame);
        // The music voices may still be active, so the one-shot is found by its bus. The object is
        // kept, and its state can be read after the stop.
        var shot = pool.Active.Single(v => v.Bus == AudioBus.Effects);
        Assert.Equal(0.5f, shot.Gain);
        effects.Stop();
        pool.Mix(Frame);
        Assert.True(shot.Stopping);
    }

    [Fact]
    public void A_warning_that_can_wait_sounds_after_another_warning_and_gives_way_to_an_urgent_one()
    {
        using var host = Listening(out var pool);
        // One frame of the urgent clip is mixed before the patient warning arrives, so the
        // expected wait is the remaining 0.1 - 0.0167 s plus WarningHold.
        int urgent = pool.Play(new SoundRequest(Short) { Warning = true });
        pool.Mix(Frame);
        int patient = pool.Play(new SoundRequest(Short) { Warning = true, GivesWay = true });

        // It waits out the urgent one's clip and the hold after it.
        Assert.Equal(Short.Length - Frame + VoicePool.WarningHold, Voice(pool, patient).Delay, 3);
        Assert.False(Voice(pool, patient).IsSounding);
        while (!Voice(pool, patient).IsSounding)
        {
            pool.Mix(Frame);
        }

        Assert.DoesNotContain(pool.Active, v => v.Id == urgent);

        // An urgent warning over it cuts it short.
        pool.Play(new SoundRequest(Short) { Warning = true });
        // The patient voice is marked as stopping by the urgent Play itself; no Mix is needed
        // first.
        Assert.True(Voice(pool, patient).Stopping);
    }
}
