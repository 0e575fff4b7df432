using Wildtown.Engine.Audio;
using Wildtown.Engine.Objects;

namespace Wildtown.Game.Core;

/// <summary>The clip catalogue the screens consult before asking the sound service to play.</summary>
public sealed class AudioClipsSource : Behaviour
{
    public static AudioClipsSource? Instance;

    public AudioClip? MainMenuClip;
    public AudioClip? GamePlayClip;
    public AudioClip? GenericButtonClick;
    public AudioClip? LockButtonClick;
    public AudioClip? LevelFailedClip;
    public AudioClip? LevelSuccessClip;
    public AudioClip? FireClip;

    protected override void Awake()
    {
        if (Instance.IsAlive())
        {
            return;
        }

        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Fills every entry with the clips the game synthesises.</summary>
    public void UseSynthesisedClips()
    {
        var clips = SoundSynth.Clips;
        MainMenuClip = clips.MainMenu;
        GamePlayClip = clips.GamePlay;
        GenericButtonClick = clips.Click;
        LockButtonClick = clips.Locked;
        LevelFailedClip = clips.LevelFailed;
        LevelSuccessClip = clips.LevelSuccess;
        FireClip = clips.Fire;
    }
}
