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

    public int LevelSelected;

    public int ModeSelected;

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
        if (TempGameplay)
        {
            return;
        }

        // A replay of an earlier level records nothing.
        if (Gdata.LevelCompleted > levelselected)
        {
            return;
        }

        Gdata.LevelCompleted = levelselected + 1;
        SaveData();
    }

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
