using Wildtown.Engine.Objects;
using Wildtown.Engine.Scenes;
using Wildtown.Engine.Timing;
using Wildtown.Game.Ads;

namespace Wildtown.Game.Core;

/// <summary>
/// Lives for the whole run: carries the chosen mode and level into gameplay, performs every
/// scene change a screen asks for, records won levels, forwards saves, tells the ad manager
/// which screen starts, and slows the clock and silences sound while the app is out of focus.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>Time scale while the application is out of focus (never 0, so routines still creep on).</summary>
    public const float UnfocusedTimeScale = 0.0001f;

    public static GameManager? instance;

    public GameData Gdata = null!;

    /// <summary>The chosen level's index; read and chosen through <see cref="SelectedLevel"/>.</summary>
    public int LevelSelected { get; private set; }

    /// <summary>The chosen mode; read and chosen through <see cref="SelectedLevel"/>.</summary>
    public int ModeSelected { get; private set; }

    public bool FromGamePlay;

    public bool ChangingSceneFromMainMenu;

    public bool TempGameplay;

    /// <summary>
    /// Set by a scene whose clock must not run on when the game regains focus (a paused level):
    /// the time scale to keep, or null for the focus rule's 1.
    /// </summary>
    public Func<float?>? HeldTimeScale { get; set; }

    protected override void Awake()
    {
        if (instance.IsAlive())
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Keeps the choice for the scenes that follow; <see cref="SelectedLevel"/> is how callers choose.</summary>
    public void Select(int mode, int level)
    {
        ModeSelected = mode;
        LevelSelected = level;
    }

    public void SaveData() => PersistentDataManager.instance?.SaveData();

    /// <summary>Replaces the current scene once the caller's handler has returned, so its later steps still run here.</summary>
    public void ChangeScene(string sceneName, bool chk)
    {
        ChangingSceneFromMainMenu = chk;
        MonetizationManager.instance?.HideBigBanner();
        SceneManager.LoadScene(sceneName);
    }

    public void MainMenuStart()
    {
        if (FromGamePlay)
        {
            FromGamePlay = false;
            MonetizationManager.instance?.ShowInterstitialMediationGamePlayToMainMenu();
        }

        MonetizationManager.instance?.ShowBanner(Gdata.OtherBanner);
    }

    public void GamePlayStart()
    {
        FromGamePlay = true;
        MonetizationManager.instance?.HideBigBanner();
        MonetizationManager.instance?.ShowBanner(Gdata.GamePlayBanner);
    }

    public void LevelSelectionStart()
    {
        TempGameplay = false;
        MonetizationManager.instance?.HideBigBanner();
        MonetizationManager.instance?.ShowInterstitialMainMenuToLevel();
    }

    public void WinLevel(int levelselected)
    {
        if (!WinWouldBeKept(levelselected))
        {
            return;
        }

        Gdata.LevelCompleted = levelselected + 1;
        SaveData();
    }

    /// <summary>Whether winning this level now would be recorded: not one played through a video unlock, and not a replay of an earlier level.</summary>
    public bool WinWouldBeKept(int levelselected) => !TempGameplay && Gdata.LevelCompleted <= levelselected;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (instance != this)
        {
            return;
        }

        if (hasFocus)
        {
            // A paused level stays paused: the rule's 1 ran its clock on behind the pause panel.
            Time.TimeScale = HeldTimeScale?.Invoke() ?? 1f;
            SingletonSounds<SoundManager>.instance?.Resume();
        }
        else
        {
            Time.TimeScale = UnfocusedTimeScale;
            SingletonSounds<SoundManager>.instance?.Pause();
        }
    }
}
