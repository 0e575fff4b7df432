/*
 * Brings the sound device into line with the state of the game's audio sources each time Update is
 * called. Open starts the device and hands back a mixer even when there is none; IsReady then
 * keeps device calls from being made. Each clip is loaded once, on first use, and what is heard
 * are aliases of it: one per source for the source's own clip, and a small shared ring per clip
 * for one-shots. Sources carry counters for plays and stops, and the mixer acts when a counter
 * differs from the one it last saw. Dispose frees the aliases before the sounds they share and
 * closes the device last.
 */
using Raylib_cs;
using Wildtown.Engine.Audio;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;

namespace Wildtown.Desktop.Audio;

/// <summary>
/// Plays every audio source through the sound device: a source's own clip follows its state
/// (playing, loop, volume, mute, restarts), and clips played on top go to a few voices per clip.
/// Without a device everything stays silent and the queues are emptied.
/// </summary>
internal sealed unsafe class AudioMixer : IDisposable
{
    /// <summary>
    /// Limits how many one-shots of one clip overlap: a fifth takes over the alias that was started
    /// first.
    /// </summary>
    private const int VoicesPerClip = 4;
    /// <summary>
    /// Keyed by object identity, so two clip objects with equal samples are loaded separately.
    /// Entries stay until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for one source at a time, kept as a field so that no list is allocated per
    /// source and update.
    /// </summary>
    private readonly List<(AudioClip Clip, float Volume)> _shots = new();
    /// <summary>
    /// A source missing here reads as 0, so one that has never been stopped needs no entry as long
    /// as its counter starts at 0.
    /// </summary>
    private readonly Dictionary<AudioSource, int> _stopsSeen = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Starts outside the 0 to 1 range so that the first Update sends the master volume to the
    /// device.
    /// </summary>
    private float _master = -1f;

    private AudioMixer(bool ready) => IsReady = ready;

    public bool IsReady { get; }

    public static AudioMixer Open(Runtime runtime)
    {
        // Has to come before the device is opened, because opening it is what makes the library
        // print.
        AlsaQuiet.Apply();
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            runtime.Log.Info("No sound device: the game runs silent.");
        }

        return new AudioMixer(ready);
    }

    public void Update(Runtime runtime, VolumeLevels levels)
    {
        if (IsReady && levels.Master != _master)
        {
            _master = levels.Master;
            Raylib.SetMasterVolume(_master);
        }

        var sources = runtime.Registry.Get<AudioSource>();
        foreach (var src in sources)
        {
            _shots.Clear();
            // Drained before the checks below, so queues do not pile up on a silent machine or for
            // destroyed sources.
            src.DrainOneShots(_shots);
            if (!IsReady || !src.IsAlive())
            {
                continue;
            }

            // A stop cuts what the source played on top before it; what it queued since still plays.
            if (_stopsSeen.GetValueOrDefault(src) != src.StopVersion)
            {
                _stopsSeen[src] = src.StopVersion;
                StopShotsOf(src);
            }

            // Shots queued while a source is not audible are dropped, not delayed. Its own clip
            // goes on at volume 0 instead, so it keeps its place and is heard again from there.
            bool audible = src.Enabled && src.GameObject.ActiveInHierarchy && !src.Mute;
            foreach (var (clip, volume) in _shots)
            {
                if (audible)
                {
                    PlayOnTop(src, clip, levels.Of(src.Bus, src.Volume * volume));
                }
            }

            UpdateVoice(src, audible ? levels.Of(src.Bus, src.Volume) : 0f);
        }

        if (!IsReady)
        {
            return;
        }

        // Voices of destroyed sources stop with them (removing while enumerating is allowed).
        foreach (var (src, voice) in _voices)
        {
            if (!src.IsAlive())
            {
                Release(voice);
                _voices.Remove(src);
            }
        }

        // Forgets the counters of destroyed sources, which would otherwise gather here for the
        // rest of the run.
        foreach (var src in _stopsSeen.Keys)
        {
            if (!src.IsAlive())
            {
                _stopsSeen.Remove(src);
            }
        }
    }

    public void Dispose()
    {
        // Without a device nothing was ever loaded, so there is nothing to free.
        if (!IsReady)
        {
            return;
        }

        foreach (var v in _voices.Values)
        {
            Release(v);
        }

        _voices.Clear();
        // Aliases share the sample data of Main and must be unloaded before it.
        foreach (var c in _clips.Values)
        {
            foreach (var alias in c.Aliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }

            Raylib.UnloadSound(c.Main);
        }

        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private void UpdateVoice(AudioSource src, float volume)
    {
        var clip = src.Clip;
        _voices.TryGetValue(src, out var voice);
        // No clip, a stopped source or an empty clip all end the same way: the voice is freed, and
        // a later play makes a new one.
        if (clip is null || !src.IsClipPlaying || clip.Samples.Length == 0)
        {
            if (voice is not null)
            {
                Release(voice);
                _voices.Remove(src);
            }

            return;
        }

        // A changed clip needs a new alias. It starts one behind the source's PlayVersion, so with
        // the source at 3 the voice holds 2, and the comparison below starts it at once.
        if (voice is null || !ReferenceEquals(voice.Clip, clip))
        {
            if (voice is not null)
            {
                Release(voice);
            }

            // Each source gets its own voice, so two sources of one clip do not cut each other off.
            voice = new Voice(clip, Raylib.LoadSoundAlias(Sounds(clip).Main), src.PlayVersion - 1);
            _voices[src] = voice;
        }

        // Set before any start, so a sound does not begin at an old volume.
        Raylib.SetSoundVolume(voice.Sound, volume);
        // Several plays between two updates make one restart, since only a difference is looked
        // for.
        if (voice.PlayVersion != src.PlayVersion)
        {
            voice.PlayVersion = src.PlayVersion;
            Raylib.StopSound(voice.Sound);
            Raylib.PlaySound(voice.Sound);
        }
        else if (src.Loop && !Raylib.IsSoundPlaying(voice.Sound))
        {
            // Looping is done by starting the sound again once it is found finished, so a gap of
            // up to one update can be heard. A clip without Loop stays silent until PlayVersion
            // changes.
            Raylib.PlaySound(voice.Sound);
        }
    }

    /// <summary>
    /// Leaves the clip's Main loaded. The caller must drop or replace the entry in _voices, as the
    /// alias is no longer valid.
    /// </summary>
    private static void Release(Voice voice)
    {
        Raylib.StopSound(voice.Sound);
        Raylib.UnloadSoundAlias(voice.Sound);
    }

    private void PlayOnTop(AudioSource owner, AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0)
        {
            return;
        }

        var sounds = Sounds(clip);
        var alias = sounds.Aliases[sounds.Next];
        sounds.Owners[sounds.Next] = owner;
        // Moves round the ring: 0, 1, 2, 3, then 0 again, whether or not the next alias is still
        // sounding.
        sounds.Next = (sounds.Next + 1) % sounds.Aliases.Length;
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
    }

    /// <summary>
    /// Checks the rings of all loaded clips. An alias that another source has since taken over has
    /// a new owner and plays on.
    /// </summary>
    private void StopShotsOf(AudioSource owner)
    {
        foreach (var sounds in _clips.Values)
        {
            for (int i = 0; i < sounds.Aliases.Length; i++)
            {
                if (ReferenceEquals(sounds.Owners[i], owner))
                {
                    Raylib.StopSound(sounds.Aliases[i]);
                    sounds.Owners[i] = null;
                }
            }
        }
    }

    private ClipSounds Sounds(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s))
        {
            return s;
        }

        Sound main;
        // The array is pinned only for the load, in which raylib makes its own copy of the
        // samples. Callers turn away empty clips first.
        fixed (float* data = clip.Samples)
        {
            // One channel of 32-bit floats, so the number of samples is also the number of frames.
            // The rate is kept at 1 or more, as a negative one would become huge in the unsigned
            // cast.
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)Math.Max(1, clip.SampleRate), SampleSize = 32, Channels = 1, Data = data };
            main = Raylib.LoadSoundFromWave(wave);
        }

        var aliases = new Sound[VoicesPerClip];
        for (int i = 0; i < aliases.Length; i++)
        {
            aliases[i] = Raylib.LoadSoundAlias(main);
        }

        s = new ClipSounds(main, aliases);
        _clips[clip] = s;
        return s;
    }

    /// <summary>
    /// One loaded clip with its ring of aliases; Owners runs parallel to Aliases, index for index.
    /// </summary>
    private sealed class ClipSounds(Sound main, Sound[] aliases)
    {
        public Sound Main { get; } = main;

        public Sound[] Aliases { get; } = aliases;

        /// <summary>The source that last played each alias, so its stop cuts only its own.</summary>
        public AudioSource?[] Owners { get; } = new AudioSource?[aliases.Length];

        public int Next { get; set; }
    }

    private sealed class Voice(AudioClip clip, Sound sound, int playVersion)
    {
        public AudioClip Clip { get; } = clip;

        public Sound Sound { get; } = sound;

        /// <summary>
        /// The source's play counter as of this voice's last start.
        /// </summary>
        public int PlayVersion { get; set; } = playVersion;
    }
}
