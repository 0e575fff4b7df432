using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Audio;

/// <summary>
/// Every voice the run sounds: the game's effects from places in the town and the sound
/// service's two players. The game step only posts into it (<see cref="Play"/>,
/// <see cref="Hold"/>), which allocates nothing; the host that mixes calls <see cref="Mix"/>
/// once a frame, which ages the voices, attenuates and pans each from the listener, applies
/// the switches, volumes and ramps, and holds the number sounding to <see cref="Cap"/> by
/// dropping the quietest. Headless nothing mixes: voices keep the state they were posted with.
/// </summary>
public sealed class VoicePool
{
    /// <summary>Voices kept at once, sounding or waiting; a post to a full pool takes the oldest ordinary voice's slot.</summary>
    public const int Capacity = 48;

    /// <summary>Most voices heard at once by default.</summary>
    public const int DefaultCap = 24;

    /// <summary>Seconds over which a stopped voice fades out.</summary>
    public const float StopRamp = 0.06f;

    /// <summary>Seconds over which a voice dropped by the cap fades out.</summary>
    public const float DropRamp = 0.04f;

    /// <summary>Seconds over which the music player's old clip and its new one cross.</summary>
    public const float MusicFade = 0.8f;

    /// <summary>Seconds over which the switches, the world's level and the music's ducking move.</summary>
    public const float LevelGlide = 0.15f;

    /// <summary>What everything but a warning is lowered to while a warning sounds (−6 dB), so the warning stands out.</summary>
    public const float WarningDuck = 0.5f;

    /// <summary>Seconds everything stays lowered after a warning ends: what follows from the danger (a bite, a grunt) stays under it.</summary>
    public const float WarningHold = 0.4f;

    /// <summary>Held slot of a player's own clip, and of what it plays on top.</summary>
    public const int PlayerClipSlot = -1;

    public const int PlayerShotSlot = -2;

    // A one-shot stays past its clip's length by this much, for the output's latency.
    private const float EndMargin = 0.1f;

    private readonly Runtime _runtime;
    private readonly SoundVoice[] _voices = new SoundVoice[Capacity];
    private readonly int[] _order = new int[Capacity];
    private readonly List<(AudioClip Clip, float Volume)> _shots = new();
    private int _lastId;
    private uint _variation;
    private float _effectsGate = 1f;
    private float _musicGate = 1f;
    private float _underWarning = 1f;
    private float _sinceWarning = float.PositiveInfinity;

    public VoicePool(Runtime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < _voices.Length; i++)
        {
            _voices[i] = new SoundVoice();
        }
    }

    /// <summary>The player's volumes; the mixing host sets them each frame.</summary>
    public VolumeLevels Levels { get; set; } = VolumeLevels.Full;

    /// <summary>Whether effects and music are on (the sound service's master and own switches); a switched-off bus starts nothing and falls silent.</summary>
    public bool EffectsOn { get; set; } = true;

    public bool MusicOn { get; set; } = true;

    /// <summary>Level of the sounds from places, 0 to 1 (the game lowers it while play is halted); it glides there.</summary>
    public float WorldTarget { get; set; } = 1f;

    /// <summary>Level of the music player's clip, 0 to 1 (lowered behind a panel); it glides there.</summary>
    public float MusicDuckTarget { get; set; } = 1f;

    public float World { get; private set; } = 1f;

    public float MusicDuck { get; private set; } = 1f;

    /// <summary>Most voices heard at once; the quietest beyond it are dropped, warnings last.</summary>
    public int Cap { get; set; } = DefaultCap;

    /// <summary>Where the last mix heard from.</summary>
    public ListenerPose Listener { get; private set; } = ListenerPose.None;

    /// <summary>Voices started since the run began.</summary>
    public int Started { get; private set; }

    /// <summary>Every slot, free ones included (a free slot's <see cref="SoundVoice.Id"/> is 0).</summary>
    public ReadOnlySpan<SoundVoice> Slots => _voices;

    /// <summary>The voices in use, for tests and tools (it allocates).</summary>
    public IEnumerable<SoundVoice> Active => _voices.Where(v => v.IsActive).OrderBy(v => v.Id).ToArray();

    /// <summary>Starts a voice; returns its id, or 0 when its bus is switched off.</summary>
    public int Play(in SoundRequest request) => Start(request, null, 0)?.Id ?? 0;

    /// <summary>
    /// Keeps a looping voice of <paramref name="owner"/> going for this frame, starting it if
    /// needed and moving it to the request's place, volume and pitch: one that is not held
    /// again by the next mix fades out. Returns its id, or 0 when its bus is switched off.
    /// </summary>
    public int Hold(object owner, int slot, in SoundRequest request)
    {
        var voice = Find(owner, slot);
        if (voice is null || !ReferenceEquals(voice.Clip, request.Clip))
        {
            if (voice is not null)
            {
                StopVoice(voice, StopRamp);
            }

            voice = Start(request, owner, slot);
            if (voice is null)
            {
                return 0;
            }
        }
        else
        {
            voice.Position = request.Position;
            voice.Volume = Math.Clamp(request.Volume, 0f, 1f);
            voice.Pitch = request.Pitch;
        }

        voice.Held = true;
        return voice.Id;
    }

    /// <summary>Fades a voice out; one stopped before any mix heard it is dropped unheard.</summary>
    public void Stop(int id)
    {
        foreach (var v in _voices)
        {
            if (v.Id == id && id != 0)
            {
                if (!v.Mixed)
                {
                    Free(v);
                }
                else
                {
                    StopVoice(v, StopRamp);
                }
            }
        }
    }

    /// <summary>The voice <paramref name="owner"/> holds in <paramref name="slot"/>, if any.</summary>
    public SoundVoice? Find(object owner, int slot)
    {
        foreach (var v in _voices)
        {
            if (v.IsActive && !v.Stopping && ReferenceEquals(v.Owner, owner) && v.Slot == slot)
            {
                return v;
            }
        }

        return null;
    }

    /// <summary>
    /// One frame of mixing, <paramref name="realDelta"/> seconds after the last: the players'
    /// clips become voices, held voices not held again fade, and every voice gets its gain and pan.
    /// </summary>
    public void Mix(float realDelta)
    {
        float dt = MathF.Max(0f, realDelta);
        Listener = ListenerPose.Of(_runtime);
        TakePlayers();
        World = Glide(World, Math.Clamp(WorldTarget, 0f, 1f), dt);
        MusicDuck = Glide(MusicDuck, Math.Clamp(MusicDuckTarget, 0f, 1f), dt);
        _effectsGate = Glide(_effectsGate, EffectsOn ? 1f : 0f, dt);
        _musicGate = Glide(_musicGate, MusicOn ? 1f : 0f, dt);

        // Quickly down under a warning, slowly back after it.
        _sinceWarning = WarningSounding() ? 0f : _sinceWarning + dt;
        float under = _sinceWarning <= WarningHold ? WarningDuck : 1f;
        _underWarning = Toward(_underWarning, under, dt / (under < _underWarning ? 0.03f : 0.3f));

        foreach (var v in _voices)
        {
            if (v.IsActive)
            {
                Age(v, dt);
            }
        }

        ApplyCap();
    }

    private void Age(SoundVoice v, float dt)
    {
        v.Mixed = true;
        if (v.Owner is not null && !v.Held && !v.Stopping)
        {
            StopVoice(v, StopRamp);
        }

        v.Held = false;
        bool on = v.Ungated || (v.Bus == AudioBus.Music ? MusicOn : EffectsOn);
        if (!on && !v.Loop && !v.Stopping)
        {
            // A one-shot switched off is over; a held loop waits silently to be switched on again.
            StopVoice(v, StopRamp);
        }

        if (v.Delay > 0f)
        {
            v.Delay -= dt;
            if (v.Delay > 0f)
            {
                v.Gain = 0f;
                v.Loudness = 0f;
                return;
            }
        }
        else
        {
            v.Age += dt;
        }

        if (!v.Loop && v.Clip is { } clip && v.Age >= (clip.Length / MathF.Max(0.05f, v.Pitch)) + EndMargin)
        {
            Free(v);
            return;
        }

        if (v.Stopping || v.Dropped)
        {
            v.Envelope -= v.StopSeconds <= 0f ? 1f : dt / v.StopSeconds;
            if (v.Envelope <= 0f)
            {
                v.Envelope = 0f;
                if (v.Stopping)
                {
                    Free(v);
                    return;
                }
            }
        }
        else if (v.Envelope < 1f)
        {
            v.Envelope = v.FadeIn <= 0f ? 1f : MathF.Min(1f, v.Envelope + (dt / v.FadeIn));
        }

        float gate = v.Ungated ? 1f : v.Bus == AudioBus.Music ? _musicGate : _effectsGate;
        float place = 1f;
        if (v.Positional)
        {
            place = Spatial.Gain(System.Numerics.Vector3.Distance(Listener.Position, v.Position), v.Near, v.Far) * World;
            v.Pan = Spatial.Pan(Listener, v.Position);
        }
        else
        {
            v.Pan = 0f;
        }

        v.Loudness = Levels.Of(v.Bus, v.Volume) * gate * place * (v.Ducked ? MusicDuck : 1f) * (v.Warning ? 1f : _underWarning);
        v.Gain = v.Loudness * v.Envelope;
    }

    // Beyond the cap the quietest give way, warnings only after everything else; a dropped
    // loop comes back when there is room again.
    private void ApplyCap()
    {
        int n = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (v.IsSounding && !v.Stopping && v.Loudness > 0f)
            {
                _order[n++] = i;
            }
        }

        int over = n - Math.Max(0, Cap);
        for (int i = 1; i < n; i++)
        {
            int k = _order[i];
            int j = i - 1;
            while (j >= 0 && Rank(_voices[_order[j]]) > Rank(_voices[k]))
            {
                _order[j + 1] = _order[j];
                j--;
            }

            _order[j + 1] = k;
        }

        for (int i = 0; i < n; i++)
        {
            var v = _voices[_order[i]];
            bool drop = i < over;
            if (drop && !v.Loop)
            {
                StopVoice(v, DropRamp);
                v.Dropped = true;
            }
            else if (drop != v.Dropped)
            {
                v.Dropped = drop;
                v.StopSeconds = DropRamp;
                v.FadeIn = MathF.Max(v.FadeIn, 0.1f);
            }
        }
    }

    private bool WarningSounding()
    {
        foreach (var v in _voices)
        {
            // One far off (a thug winding up at the other end of the square) lowers nothing.
            if (v.Warning && v.IsSounding && !v.Stopping && v.Loudness > 0.05f)
            {
                return true;
            }
        }

        return false;
    }

    // Seconds until the warnings sounding or waiting now have all ended, or null with none.
    private float? WarningLeft()
    {
        float? left = null;
        foreach (var v in _voices)
        {
            if (v.Warning && v.IsActive && !v.Stopping && v.Clip is { } clip)
            {
                float end = v.Delay + MathF.Max(0f, (clip.Length / MathF.Max(0.05f, v.Pitch)) - v.Age);
                left = MathF.Max(left ?? 0f, end);
            }
        }

        return left;
    }

    private static float Rank(SoundVoice v) => v.Loudness * (v.Warning ? 16f : 1f);

    // The sound service's players: each one's own clip is a held voice (restarted when it plays
    // again, the music crossing from its old clip to its new one), what it plays on top one-shots.
    private void TakePlayers()
    {
        foreach (var src in _runtime.Registry.Span<AudioSource>())
        {
            _shots.Clear();
            src.DrainOneShots(_shots);
            if (!src.IsAlive())
            {
                continue;
            }

            bool audible = src.Enabled && src.GameObject.ActiveInHierarchy && !src.Mute;
            if (src.MixedStops != src.StopVersion)
            {
                src.MixedStops = src.StopVersion;
                foreach (var v in _voices)
                {
                    if (v.IsActive && ReferenceEquals(v.Owner, src) && v.Slot == PlayerShotSlot)
                    {
                        StopVoice(v, StopRamp);
                    }
                }
            }

            foreach (var (clip, volume) in _shots)
            {
                if (audible && clip.Samples.Length > 0)
                {
                    Start(new SoundRequest(clip, src.Bus) { Volume = src.Volume * volume, Ungated = true }, src, PlayerShotSlot);
                }
            }

            TakeOwnClip(src, audible);
        }
    }

    private void TakeOwnClip(AudioSource src, bool audible)
    {
        var voice = Find(src, PlayerClipSlot);
        bool music = src.Bus == AudioBus.Music;
        if (src.Clip is not { } clip || !src.IsClipPlaying || clip.Samples.Length == 0)
        {
            if (voice is not null)
            {
                StopVoice(voice, music ? MusicFade / 2f : StopRamp);
            }

            return;
        }

        if (voice is null || !ReferenceEquals(voice.Clip, clip) || voice.Version != src.PlayVersion)
        {
            bool crossing = voice is not null;
            if (voice is not null)
            {
                StopVoice(voice, music ? MusicFade : StopRamp);
            }

            voice = Start(new SoundRequest(clip, src.Bus) { Loop = src.Loop, Ungated = true, Ducked = music, FadeIn = music && crossing ? MusicFade : 0.02f }, src, PlayerClipSlot);
            if (voice is null)
            {
                return;
            }

            voice.Version = src.PlayVersion;
        }

        voice.Loop = src.Loop;
        voice.Volume = audible ? Math.Clamp(src.Volume, 0f, 1f) : 0f;
        voice.Held = true;
    }

    private SoundVoice? Start(in SoundRequest r, object? owner, int slot)
    {
        if (r.Clip is null || (!r.Ungated && !(r.Bus == AudioBus.Music ? MusicOn : EffectsOn)))
        {
            return null;
        }

        var v = FreeSlot(r.Warning);
        if (v is null)
        {
            return null;
        }

        float delay = MathF.Max(0f, r.Delay);
        if (r.GivesWay)
        {
            delay = MathF.Max(delay, (WarningLeft() is { } left ? left : -_sinceWarning) + WarningHold);
        }

        float pitch = r.Pitch * (1f + (r.PitchJitter * Variation()));
        float volume = r.Volume * (1f - (r.VolumeJitter * 0.5f * (1f + Variation())));
        v.Id = ++_lastId;
        v.Clip = r.Clip;
        v.Bus = r.Bus;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        v.Pitch = Math.Clamp(pitch, 0.25f, 4f);
        v.Loop = r.Loop;
        v.Positional = r.Positional;
        v.Position = r.Position;
        v.Near = MathF.Max(0.1f, r.Near);
        v.Far = MathF.Max(v.Near, r.Far);
        v.Warning = r.Warning;
        v.GivesWay = r.GivesWay;
        v.Ungated = r.Ungated;
        v.Ducked = r.Ducked;
        v.Owner = owner;
        v.Slot = slot;
        v.Version = 0;
        v.Delay = delay;
        v.Age = 0f;
        v.FadeIn = MathF.Max(0f, r.FadeIn);
        v.Envelope = v.FadeIn > 0f ? 0f : 1f;
        v.Stopping = false;
        v.Dropped = false;
        v.StopSeconds = StopRamp;
        v.Held = owner is not null;
        v.Mixed = false;
        v.Gain = 0f;
        v.Pan = 0f;
        v.Loudness = 0f;
        Started++;

        // An urgent warning is heard alone: one that can wait and is sounding gives way now.
        if (r.Warning && !r.GivesWay)
        {
            foreach (var other in _voices)
            {
                if (other != v && other.IsActive && other.Warning && other.GivesWay && !other.Stopping)
                {
                    StopVoice(other, DropRamp);
                }
            }
        }

        return v;
    }

    // A free slot, else the oldest voice that is neither a warning nor held (a warning may take any but a warning).
    private SoundVoice? FreeSlot(bool warning)
    {
        SoundVoice? oldest = null;
        foreach (var v in _voices)
        {
            if (!v.IsActive)
            {
                return v;
            }

            if (!v.Warning && (warning || v.Owner is null) && (oldest is null || v.Id < oldest.Id))
            {
                oldest = v;
            }
        }

        if (oldest is not null)
        {
            Free(oldest);
        }

        return oldest;
    }

    private static void StopVoice(SoundVoice v, float seconds)
    {
        if (!v.Stopping)
        {
            v.Stopping = true;
            v.StopSeconds = seconds;
        }
    }

    private static void Free(SoundVoice v)
    {
        v.Id = 0;
        v.Clip = null;
        v.Owner = null;
        v.Held = false;
        v.Gain = 0f;
        v.Loudness = 0f;
    }

    private static float Glide(float value, float target, float dt) => Toward(value, target, dt / LevelGlide);

    // A straight ramp: there in a set time, whatever the frame rate.
    private static float Toward(float value, float target, float step) =>
        value + Math.Clamp(target - value, -step, step);

    // Variation from the pool's own sequence, never the game's random source: a replay's step
    // must not depend on what was heard.
    private float Variation()
    {
        uint h = ++_variation * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return ((h & 0xFFFF) / 32767.5f) - 1f;
    }
}
