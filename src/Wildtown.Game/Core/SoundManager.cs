using Wildtown.Engine.Audio;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Storage;

namespace Wildtown.Game.Core;

/// <summary>
/// The game's sound service: a music player, an effects player, the master switch (stored) and
/// the music and effects switches (per run). Reach it through <c>SingletonSounds&lt;SoundManager&gt;.instance</c>.
/// </summary>
public sealed class SoundManager : SingletonSounds<SoundManager>
{
    public const string SettingsKey = "sounds_settings_key";

    public const string EffectsLabel = "(AudioSource)FG";

    public const string MusicLabel = "(AudioSource)BG";

    private AudioClip? _defaultBGClip;
    private bool _soundEnabled = true;
    private bool _effectEnabled = true;
    private bool _musicEnabled = true;
    private AudioSource _BGAudioSource = null!;
    private AudioSource _FGAudioSource = null!;
    private float _effectsVolume;
    private float _musicVolume;

    public AudioClip? DefaultBGClip
    {
        get => _defaultBGClip;
        set => _defaultBGClip = value;
    }

    public bool EnableSounds
    {
        get => _soundEnabled;
        set
        {
            _soundEnabled = value;
            SetPlayerOn(Bg, value);
            SetPlayerOn(Fg, value);
            GateVoices();
        }
    }

    public bool MusicEnabled
    {
        get => _musicEnabled;
        set
        {
            _musicEnabled = value;
            SetPlayerOn(Bg, value);
            GateVoices();
        }
    }

    public bool EffectsEnabled
    {
        get => _effectEnabled;
        set
        {
            _effectEnabled = value;
            SetPlayerOn(Fg, value);
            GateVoices();
        }
    }

    public float EffectsVolume
    {
        set
        {
            _effectsVolume = MathF.Max(value, 0f);
            Fg.Volume = Math.Clamp(_effectsVolume, 0f, 1f);
        }
    }

    public float MusicVolume
    {
        set
        {
            _musicVolume = MathF.Max(value, 0f);
            Bg.Volume = Math.Clamp(_musicVolume, 0f, 1f);
        }
    }

    /// <summary>The music player, labelled <see cref="MusicLabel"/>.</summary>
    public AudioSource MusicPlayer => Bg;

    /// <summary>The effects player, labelled <see cref="EffectsLabel"/>.</summary>
    public AudioSource EffectsPlayer => Fg;

    private bool _created;

    // Created on first use as well as on creation: a request made while a scene is still being
    // built reaches the service before its creation callback has run.
    private AudioSource Fg
    {
        get
        {
            Create();
            return _FGAudioSource;
        }
    }

    private AudioSource Bg
    {
        get
        {
            Create();
            return _BGAudioSource;
        }
    }

    protected override void Awake() => Create();

    private void Create()
    {
        if (_created)
        {
            return;
        }

        _created = true;
        _FGAudioSource = GameObject.AddComponent<AudioSource>();
        _FGAudioSource.Label = EffectsLabel;
        _BGAudioSource = GameObject.AddComponent<AudioSource>();
        _BGAudioSource.Label = MusicLabel;
        _BGAudioSource.Bus = AudioBus.Music;
        try
        {
            _soundEnabled = bool.Parse(Prefs.GetString(SettingsKey, _soundEnabled.ToString()));
        }
        catch (FormatException ex)
        {
            Log.Error($"FormatException: {OutsideText.Printable(ex.Message)}");
        }

        GateVoices();
    }

    /// <summary>Whether the effects player is sounding: its own clip or any effect played on top.</summary>
    public bool IsEffectsPlaying() => Fg.IsPlaying;

    public void Play()
    {
        if (_defaultBGClip is null)
        {
            Log.Warning("Default Audio Clip is required for SoundManager ");
            return;
        }

        PlayBackgroundMusic(_defaultBGClip);
    }

    public void PlayEffect(AudioClip? _clip)
    {
        if (_soundEnabled && _clip is not null && Fg.Enabled)
        {
            Fg.PlayOneShot(_clip);
        }
    }

    public void PlayVocal(AudioClip? _clip)
    {
        if (_soundEnabled && _clip is not null)
        {
            Fg.Stop();
            Fg.Clip = _clip;
            PlayIfOn(Fg);
        }
    }

    public void PlayEffect(AudioClip? _clip, bool status)
    {
        Fg.Clip = _clip;
        Fg.Loop = status;
        PlayIfOn(Fg);
    }

    /// <summary>Stops the effects player, effects played on top included; the clip is not consulted.</summary>
    public void StopEffect(AudioClip? _clip)
    {
        _ = _clip;
        Fg.Stop();
    }

    public void Stop() => EnableSounds = false;

    public void PlayBackgroundMusic(AudioClip? _clip)
    {
        if (_soundEnabled && _clip is not null)
        {
            Bg.Clip = _clip;
            Bg.Loop = true;
            PlayIfOn(Bg);
        }
    }

    public void StopBackgroundMusic(AudioClip? _clip)
    {
        if (_soundEnabled && _clip is not null)
        {
            Bg.Clip = _clip;
            Bg.Loop = true;
            Bg.Stop();
        }
    }

    public void Pause() => EnableSounds = false;

    public void Resume() => EnableSounds = true;

    public void PersistSetting()
    {
        Prefs.SetString(SettingsKey, _soundEnabled.ToString());
        Prefs.Save();
    }

    // The sounds of play follow the switches themselves, whatever the two players are set to
    // (focus regained turns both players on but leaves the switches as they are).
    private void GateVoices()
    {
        var voices = Runtime.Voices;
        voices.EffectsOn = _soundEnabled && _effectEnabled;
        voices.MusicOn = _soundEnabled && _musicEnabled;
    }

    // A switched-off player makes no sound and ignores play requests; switched on again, its looping clip sounds again.
    private static void SetPlayerOn(AudioSource player, bool on)
    {
        player.Enabled = on;
        player.Mute = !on;
        if (on && player.Loop && player.Clip is not null && !player.IsClipPlaying)
        {
            player.Play();
        }
    }

    private static void PlayIfOn(AudioSource player)
    {
        if (player.Enabled)
        {
            player.Play();
        }
    }
}
