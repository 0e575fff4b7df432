/*
 * Exercises the sound service inside a headless run of the game: how the singleton is created,
 * adopted, reported when doubled and refused once destroyed, and how its switches, clips, volumes
 * and stored setting behave. Tests start a run, step it past its first frame and then ask
 * SingletonSounds<SoundManager>.instance for the service, since that request is what finds or
 * creates it. Clip and Click read the catalogue instance that is current, so a run has to be up
 * before they are used. Where a test needs a second run, it disposes the first before starting it.
 */
using Wildtown.Engine.Audio;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Game.Core;

namespace Wildtown.Game.Tests.Core;

public sealed class SoundTests
{
    /// <summary>
    /// Expected log text for a service made on demand. One test counts it to exactly 1, another
    /// requires that it is absent when a scene object is adopted.
    /// </summary>
    private const string Created = "[Singleton] An instance of SoundManager is needed in the scene, so '(singleton) SoundManager (GameObject)' was created with DontDestroyOnLoad.";

    /// <summary>
    /// Read afresh on each access, so it follows the catalogue that is current at that moment; the
    /// null-forgiving marks assume that the catalogue exists and the entry is filled.
    /// </summary>
    private static AudioClip Clip => AudioClipsSource.Instance![SoundClip.MainMenuClip]!;

    /// <summary>
    /// The effect used throughout. The catalogue test keeps it between 0.01 and 0.3 seconds, so
    /// waiting for it to end costs little.
    /// </summary>
    private static AudioClip Click => AudioClipsSource.Instance![SoundClip.GenericButtonClick]!;

    /// <summary>A fresh run past its first frame, and its sound service.</summary>
    private static HeadlessHost Started(out SoundManager sound)
    {
        var host = Run.Game();
        host.Step();
        // Requesting the service here creates it if the scene has none, so the calling test begins
        // with it in place. The caller owns the returned host and disposes it.
        sound = SingletonSounds<SoundManager>.instance!;
        return host;
    }

    [Fact]
    public void The_first_request_creates_one_lasting_service_and_says_so_once()
    {
        using var host = Run.Game();
        host.Step();

        var sound = SingletonSounds<SoundManager>.instance;
        Assert.NotNull(sound);
        Assert.Equal("(singleton) SoundManager", sound.Name);
        // Equal compares element by element, so the effects player has to be the first AudioSource
        // on the object and the music player the second.
        Assert.Equal([SoundManager.EffectsLabel, SoundManager.MusicLabel], sound.GameObject.GetComponents<AudioSource>().Select(p => p.Label));
        Assert.Same(sound, SingletonSounds<SoundManager>.instance);
        // The change of scene tests the lasting part: the service must outlive the scene it was
        // created in, and asking again must add neither a second component nor a second creation
        // line.
        Run.Manager.ChangeScene(SceneNames.ModeSelection, false);
        host.Step(2);

        Assert.True(sound.IsAlive());
        Assert.Same(sound, SingletonSounds<SoundManager>.instance);
        Assert.Equal(1, host.Count(Created));
        Assert.Single(host.Runtime.FindComponents<SoundManager>());
    }

    [Fact]
    public void A_service_already_in_the_scene_is_adopted()
    {
        using var host = Run.Game();
        host.Step();
        // Added before the first request, so the lookup finds this component and logs its object's
        // name, Sounds, instead of creating a service.
        var own = new GameObject("Sounds").AddComponent<SoundManager>();

        Assert.Same(own, SingletonSounds<SoundManager>.instance);
        Assert.True(host.Logged("[Singleton] Using instance already created: Sounds"));
        Assert.False(host.Logged(Created));
    }

    [Fact]
    public void Two_services_in_the_scene_are_reported_and_the_first_is_used()
    {
        using var host = Run.Game();
        // Announced before the request that logs the error. It gives only a fragment of the
        // message; the last assertion checks the longer text.
        host.ExpectError("there should never be more than 1 singleton");
        host.Step();
        // The order of these two lines decides the result: A is added first, and A is the one the
        // request must return.
        var a = new GameObject("A").AddComponent<SoundManager>();
        _ = new GameObject("B").AddComponent<SoundManager>();

        Assert.Same(a, SingletonSounds<SoundManager>.instance);
        Assert.True(host.Logged("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it."));
    }

    [Fact]
    public void Once_the_service_is_destroyed_requests_return_nothing_with_a_warning()
    {
        // The block disposes this run before the next one starts, because the refusal to create a
        // service again has to end with the run in which it was destroyed.
        using (var host = Run.Game())
        {
            host.Step();
            var sound = SingletonSounds<SoundManager>.instance!;
            EngineObject.Destroy(sound.GameObject);
            // Lets the destruction take effect before the service is asked for again.
            host.Step();

            Assert.Null(SingletonSounds<SoundManager>.instance);
            Assert.True(host.Logged("[Singleton] Instance 'SoundManager' already destroyed on application quit. Won't create again - returning null."));
        }

        // A new run starts afresh.
        using var next = Run.Game();
        next.Step();
        Assert.NotNull(SingletonSounds<SoundManager>.instance);
    }

    /// <summary>
    /// Letter case and surrounding blanks do not matter, so "  fAlSe " still switches sounds off. A
    /// word that cannot be read, such as "maybe", leaves them on and logs an error.
    /// </summary>
    [Theory]
    [InlineData("False", false, false)]
    [InlineData("  fAlSe ", false, false)]
    [InlineData("TRUE", true, false)]
    [InlineData("maybe", true, true)]
    [InlineData("", true, true)]
    public void The_stored_master_switch_is_read_as_a_truth_word(string stored, bool on, bool failureLogged)
    {
        using var host = Run.Game(stored: new Dictionary<string, string> { [SoundManager.SettingsKey] = stored });
        host.ExpectError("FormatException: ");
        host.Step();
        var sound = SingletonSounds<SoundManager>.instance!;

        Assert.Equal(on, sound.EnableSounds);
        Assert.Equal(failureLogged, host.Log.Lines.Any(l => l.Level == Wildtown.Engine.Diagnostics.LogLevel.Error));
        // The master switch is separate from the players' own Enabled flags: both stay enabled
        // even in the rows where the switch is off.
        Assert.True(sound.MusicPlayer.Enabled && sound.EffectsPlayer.Enabled);
    }

    [Fact]
    public void With_the_master_switch_stored_off_nothing_plays_until_it_is_turned_on()
    {
        using var host = Run.Game(stored: new Dictionary<string, string> { [SoundManager.SettingsKey] = "False" });
        host.Step();
        var sound = SingletonSounds<SoundManager>.instance!;

        // Requests made while the switch is off are dropped, not queued. After Resume both have to
        // be made again, and the one-shot count then goes from 0 to 1 rather than to 2.
        sound.PlayBackgroundMusic(Clip);
        sound.PlayEffect(Click);
        Assert.False(sound.MusicPlayer.IsPlaying);
        Assert.Equal(0, sound.EffectsPlayer.OneShotCount);

        sound.Resume();
        sound.PlayBackgroundMusic(Clip);
        sound.PlayEffect(Click);
        Assert.True(sound.MusicPlayer.IsPlaying);
        Assert.Equal(1, sound.EffectsPlayer.OneShotCount);
    }

    [Fact]
    public void The_music_and_effects_switches_are_independent_and_focus_brings_music_back()
    {
        using var host = Started(out var sound);
        sound.PlayBackgroundMusic(Clip);

        // Music off disables the music player alone, so the two clicks that follow still raise the
        // one-shot count to 2.
        sound.MusicEnabled = false;
        sound.PlayEffect(Click);
        sound.PlayEffect(Click);
        Assert.Equal(2, sound.EffectsPlayer.OneShotCount);
        Assert.False(sound.MusicPlayer.Enabled);

        // Music plays again without a new request, while the click made with effects off is
        // ignored and the count stays at 2.
        sound.MusicEnabled = true;
        sound.EffectsEnabled = false;
        sound.PlayEffect(Click);
        Assert.Equal(2, sound.EffectsPlayer.OneShotCount);
        Assert.True(sound.MusicPlayer.Enabled && sound.MusicPlayer.IsPlaying);

        // Focus lost and regained with music off: Resume turns both players on, the switch keeps its value.
        sound.MusicEnabled = false;
        host.Focus(false);
        host.Focus(true);
        Assert.True(sound.MusicPlayer.Enabled && sound.MusicPlayer.IsPlaying);
        Assert.False(sound.MusicEnabled);
    }

    [Fact]
    public void Effects_played_on_top_count_as_playing_until_they_end_and_StopEffect_cuts_them()
    {
        using var host = Started(out var sound);
        Assert.False(sound.IsEffectsPlaying());

        sound.PlayEffect(Click);
        Assert.True(sound.IsEffectsPlaying());
        // The extra 0.05 seconds carries the run past the frame in which the click ends.
        host.RunFor(Click.Length + 0.05f);
        Assert.False(sound.IsEffectsPlaying());

        // Stopped in the frame they were asked for, they never reach the mixer.
        Run.DrainEffects();
        // The drain just before removes what the earlier click left behind, so the empty result
        // below speaks for these two requests only. StopEffect(null) names no clip and cuts both.
        sound.PlayEffect(Click);
        sound.PlayEffect(Clip);
        sound.StopEffect(null);
        Assert.False(sound.IsEffectsPlaying());
        Assert.Empty(Run.DrainEffects());

        // The player's own clip counts too, and the same stop ends it.
        sound.PlayEffect(Clip, true);
        sound.PlayEffect(Click);
        // Naming Clip also ends the click played on top of it, since nothing counts as playing
        // afterwards.
        sound.StopEffect(Clip);
        Assert.False(sound.IsEffectsPlaying());
        Assert.False(sound.EffectsPlayer.IsClipPlaying);
    }

    [Fact]
    public void Background_music_restarts_from_the_beginning_and_loops()
    {
        using var host = Started(out var sound);
        sound.PlayBackgroundMusic(Clip);
        // Moves the position away from the start, so that 0 at the end can only come from a
        // restart.
        host.RunFor(1f);
        int version = sound.MusicPlayer.PlayVersion;

        sound.PlayBackgroundMusic(Clip);

        Assert.True(sound.MusicPlayer.Loop);
        // One more than before shows that the second request started the player exactly once
        // again, although the clip is the same.
        Assert.Equal(version + 1, sound.MusicPlayer.PlayVersion);
        Assert.Equal(0f, sound.MusicPlayer.Position);
    }

    [Fact]
    public void Play_needs_a_default_clip_and_absent_clips_are_ignored()
    {
        using var host = Started(out var sound);

        // With no default clip set, Play logs the requirement and starts nothing; the two null
        // requests are ignored likewise.
        sound.Play();
        sound.PlayEffect(null);
        sound.PlayBackgroundMusic(null);
        Assert.True(host.Logged("Default Audio Clip is required for SoundManager "));
        Assert.False(sound.MusicPlayer.IsPlaying);

        sound.DefaultBGClip = Clip;
        sound.Play();
        Assert.Same(Clip, sound.MusicPlayer.Clip);
        Assert.True(sound.MusicPlayer.IsPlaying);
    }

    [Fact]
    public void PersistSetting_stores_the_master_switch_and_the_next_run_reads_it()
    {
        // A fresh GUID in the name keeps one test run from reading the setting that another has
        // stored.
        var dir = Path.Combine(Path.GetTempPath(), "wildtown-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Run.Game(dataDirectory: dir))
            {
                host.Step();
                var sound = SingletonSounds<SoundManager>.instance!;
                sound.EnableSounds = false;
                sound.PersistSetting();
                Assert.Equal("False", host.Runtime.Prefs.GetString(SoundManager.SettingsKey));
            }

            using var next = Run.Game(dataDirectory: dir);
            next.Step();
            Assert.False(SingletonSounds<SoundManager>.instance!.EnableSounds);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Volumes_clamp_to_the_players_range()
    {
        using var host = Started(out var sound);
        // Out-of-range values are pulled to the nearest limit: 3 becomes 1 and -2 becomes 0.
        sound.MusicVolume = 3f;
        sound.EffectsVolume = -2f;
        Assert.Equal(1f, sound.MusicPlayer.Volume);
        Assert.Equal(0f, sound.EffectsPlayer.Volume);
    }

    [Fact]
    public void Every_catalogue_entry_holds_its_own_audible_clip_and_the_menu_tune_is_a_few_bars()
    {
        using var host = Run.Game();
        host.Step();
        var c = AudioClipsSource.Instance!;
        // Walks the whole enum, so a SoundClip member added without a clip fails the null check
        // below.
        var clips = Enum.GetValues<SoundClip>().Select(e => c[e]).ToArray();

        foreach (var clip in clips)
        {
            Assert.NotNull(clip);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            // Max takes the absolute value of each sample, so a peak in either direction above 0.1
            // counts as audible.
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f, clip.Name + " is silent");
        }

        // Two entries sharing a clip would also share its name and make the distinct count smaller
        // than the number of entries.
        Assert.Equal(clips.Length, clips.Select(x => x!.Name).Distinct().Count());
        Assert.InRange(c[SoundClip.MainMenuClip]!.Length, 4f, 30f);
        Assert.InRange(c[SoundClip.GenericButtonClick]!.Length, 0.01f, 0.3f);

        // The clips are made as they are first asked for; an entry emptied by hand stays empty.
        c[SoundClip.FireClip] = null;
        Assert.Null(c[SoundClip.FireClip]);
    }
}
