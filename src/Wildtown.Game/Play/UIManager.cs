/*
 * Runs the gameplay screen's panels and keeps three things in step with each: which canvases draw,
 * the phase held in the shared PlayState, and the coins and scores in Gdata. Button handlers and
 * TimeHandler call in: the first time-out opens the second-chance panel, and a later one ends in
 * OpenLevelFail. The openers pause or end the play state, and the matching close methods set it
 * playing again and bring the canvases back. Start needs GamePlayHandler's current level to be
 * set, and the leaving handlers close the run before they change scene.
 */
using System.Numerics;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Randomness;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.Tweens;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;
using Wildtown.Game.Progress;

namespace Wildtown.Game.Play;

/// <summary>
/// The gameplay HUD: objective and counters, coins, the pause, objective and second-chance
/// panels, and the level-end panels that pay the level's score and coins and save.
/// </summary>
public sealed class UIManager : Behaviour
{
    public static UIManager instance = null!;

    public GameData Gdata = null!;
    public GameObject Cam = null!;
    public GameObject MainPanel = null!;
    public GameObject LevelCompletePanel = null!;
    public GameObject PausePanel = null!;
    public GameObject LevelFailed = null!;
    public GameObject ObjectivePanelGamePlay = null!;
    public GameObject WatchVideoPanel = null!;
    public GameObject AttackPanel = null!;
    public GameObject HealthPanel = null!;
    public Image FadeImage = null!;
    public GameObject ControllerChangeImage = null!;
    public Image CrossAir = null!;
    public Button ShootBtn = null!;
    public Button ControllerChangeBtn = null!;
    public Text CoinText = null!;
    public Text TimeText = null!;
    public Text ObjectiveText = null!;
    public Text ScoreWinText = null!;
    public Text ScoreLoseText = null!;
    public Text TotalCarText = null!;
    public Text DestroyedCarText = null!;
    public Text TotalPeopleText = null!;
    public Text DestroyedPeopleText = null!;
    public Text TotalAnimalText = null!;
    public Text DestroyedAnimalText = null!;
    /// <summary>
    /// Each flag is set on the first call of its end method and not cleared here, so a repeated
    /// call cannot pay that ending's coins and scores twice.
    /// </summary>
    private bool AlreadyWon;
    private bool AlreadyLost;
    public Material TrafficLight = null!;
    public GameObject Wings = null!;
    public GameObject[] TutorialImages = [];

    /// <summary>The level-complete panel's next-level button (the builder puts it at child 1 of the panel's child 0).</summary>
    public Button NextLevelButton = null!;

    private static GameManager Gm => GameManager.instance!;

    private static GamePlayHandler Play => GamePlayHandler.instance;

    private static PlayState State => Play.State;

    /// <summary>
    /// Hiding the HUD switches off this canvas and leaves MainPanel itself active. SwitchKey tests
    /// the same flag on its button's parent canvas, so a button under a disabled canvas cannot be
    /// pressed by key either.
    /// </summary>
    private Canvas HudCanvas => MainPanel.GetComponent<Canvas>()!;

    protected override void Awake()
    {
        // The static reference outlives a scene, so a manager that is no longer alive is replaced
        // by the new scene's one, while a second live manager leaves the first in place.
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        var level = Play.CurrentLevel;
        // The tutorial runs in two sets: images 0 to 2 pulse now, and five seconds later they go
        // and 3 to 5 take over, so TutorialImages needs at least six entries.
        if (level.Rules.IsTutorial)
        {
            for (int i = 0; i <= 2; i++)
            {
                ShowPulsing(i);
            }

            Invoke(nameof(DeActiveTutrial), 5f);
        }

        ObjectiveText.Value = level.ObjectiveText;
        Play.ShowCount(WinKind.Cars);
        Play.ShowCount(WinKind.Animals);
        Play.ShowCount(WinKind.People);

        // The offset is set before the tween starts, so the back-and-forth sweep begins at 0.14
        // whatever offset the material held.
        TrafficLight.SetTextureOffset(Material.MainTex, new Vector2(0.14f, 0f));
        TrafficLight.TweenTextureOffset(Material.MainTex, new Vector2(-0.11f, 0f), 0.5f).SetLoops(-1, LoopType.Yoyo).SetLink(GameObject);
        Wings.Transform.TweenLocalRotation(new Vector3(360f, 0f, 0f), 2f).SetLoops(-1, LoopType.Yoyo);
    }

    // Required: the tutorial's delayed call names this method.
    private void DeActiveTutrial()
    {
        for (int i = 0; i <= 2; i++)
        {
            TutorialImages[i].SetActive(false);
        }

        for (int i = 3; i <= 5; i++)
        {
            ShowPulsing(i);
            // Required: the tutorial's debug log has one mark per hint it shows.
            Log.Info("//////");
        }
    }

    /// <summary>Shows a tutorial hint image, pulsing.</summary>
    public void ShowPulsing(int index)
    {
        // The index must lie within TutorialImages. Every call starts another endless tween on the
        // image, so call it once per showing.
        var img = TutorialImages[index];
        img.SetActive(true);
        img.Transform.TweenScale(1.2f, 1f).SetEase(Ease.Flash).SetLoops(-1, LoopType.Yoyo);
    }

    public void AddCoins(int coins)
    {
        Gdata.Coins += coins;
        UpdateCoins();
    }

    /// <summary>
    /// Pays only if at least one coin remains: with 101 coins a price of 100 leaves 1. On false the
    /// balance and its text are untouched, so check the result before handing anything over.
    /// </summary>
    public bool DeductCoins(int coins)
    {
        // Required: a balance of exactly the price is refused; the coin test pins it.
        if (Gdata.Coins <= coins)
        {
            return false;
        }

        Gdata.Coins -= coins;
        UpdateCoins();
        return true;
    }

    /// <summary>
    /// The text does not follow Gdata by itself, so call this after each change to the coins.
    /// </summary>
    private void UpdateCoins() => CoinText.Value = GamePlayHandler.Number(Gdata.Coins);

    public void OpenObjectivePanelGamePlayBtn()
    {
        State.ShowObjective();
        ObjectivePanelGamePlay.SetActive(true);
        HudCanvas.Enabled = false;
        // The countdown runs only while its object is active, so this stops the clock until the
        // panel closes.
        Play.TimeHandler.SetActive(false);
    }

    public void CloseObjectivePanelGamePlayBtn()
    {
        State.Play();
        ObjectivePanelGamePlay.SetActive(false);
        HudCanvas.Enabled = true;
        Play.TimeHandler.SetActive(true);
    }

    public void PauseBtn()
    {
        Ads?.ShowBigBanner(Gdata.PausePanelBB);
        OpenPausePanel();
        Ads?.ShowInterstitialMediationPauseBtn();
    }

    /// <summary>A pause the player did not choose (the window lost focus, the pad went away): the panel, without the pause's large banner and interstitial.</summary>
    public void PauseUnasked() => OpenPausePanel();

    private void OpenPausePanel()
    {
        PausePanel.SetActive(true);
        Play.MiniMapCanvas.Enabled = false;
        HudCanvas.Enabled = false;
        State.Pause();
    }

    public void ResumeBtn()
    {
        // Takes down the large banner PauseBtn put up; a pause through PauseUnasked showed none,
        // but resumes by this same path.
        Ads?.BB.HideBigBannerAd();
        State.Play();
        Play.MiniMapCanvas.Enabled = true;
        HudCanvas.Enabled = true;
        PausePanel.SetActive(false);
    }

    public void MainMenuBtn()
    {
        RunRecords.instance?.Left();
        PlayState.Leave();
        Play.DisActivePlayer();
        Gm.ChangeScene(SceneNames.MainMenu, false);
    }

    public void RestartBtn()
    {
        RunRecords.instance?.Left();
        PlayState.Leave();
        Play.MiniMapCanvas.Enabled = true;
        Play.PlayerControlsCanvas.Enabled = true;
        Gm.ChangeScene(SceneNames.Gameplay, false);
    }

    public void NextBtn()
    {
        RunRecords.instance?.Left();
        // Gameplay loads the same scene for every level, so the selection has to move on before
        // the change; RestartBtn leaves it alone and so replays the level.
        SelectedLevel.ChooseNext();
        PlayState.Leave();
        Gm.ChangeScene(SceneNames.Gameplay, false);
    }

    public void OpenLevelFail()
    {
        if (AlreadyLost)
        {
            return;
        }

        AlreadyLost = true;
        Play.DisActivePlayer();
        Cam.SetActive(true);
        Play.MiniMapCanvas.Enabled = false;
        Ads?.ShowBigBanner(Gdata.LevelFailPanelBB);
        Gdata.TotalScores += Rng.Range(0, 500);
        Gdata.Coins += Rng.Range(5, 10);
        UpdateCoins();
        // Saved after the score and coins are added, so the stored data includes this consolation
        // award.
        Gm.SaveData();
        LevelFailed.SetActive(true);
        RunRecords.instance?.Lost();
        State.End();
        Ads?.ShowInterstitialMediationLevelFail();
    }

    public void OpenLevelComplete()
    {
        if (AlreadyWon)
        {
            return;
        }

        AlreadyWon = true;
        Play.DisActivePlayer();
        Cam.SetActive(true);
        Play.MiniMapCanvas.Enabled = false;
        Ads?.ShowBigBanner(Gdata.LevelCompletePanelBB);
        Gm.WinLevel(SelectedLevel.Level);
        if (PersistentDataManager.instance.IsAlive())
        {
            PersistentDataManager.instance.SaveData();
        }

        Gdata.TotalScores += Rng.Range(2000, 3000);
        Gdata.Coins += Rng.Range(30, 40);

        // The coins shown go up with the coins added, as the panel says.
        UpdateCoins();

        // The awards are saved too: otherwise they waited for the next save, and a crash before it lost them.
        Gm.SaveData();
        LevelCompletePanel.SetActive(true);
        // With no level to follow, or in a TempGameplay run, the panel offers no next button.
        if (Play.CurrentLevel.IsLast || Gm.TempGameplay)
        {
            NextLevelButton.GameObject.SetActive(false);
        }

        RunRecords.instance?.Won();
        State.End();
        Ads?.ShowInterstitialMediationLevelComplete();
    }

    public void OpenWatchVideoPanel()
    {
        HudCanvas.Enabled = false;
        Play.MiniMapCanvas.Enabled = false;
        WatchVideoPanel.SetActive(true);
        State.Pause();
    }

    public void WatchVideo() => Ads?.ShowRewardedVideoMediation(this, OnWatchVideoSuccessful);

    public void OnWatchVideoSuccessful()
    {
        Play.MiniMapCanvas.Enabled = true;
        Play.PlayerControlsCanvas.Enabled = true;
        State.Play();
        // TimeHandler cleared this flag at the time-out, and its Update does nothing until it is
        // set again. Its count of time-outs stays, so when these seconds run out the level is lost
        // without another offer.
        TimeHandler.instance.check = true;
        // Required: the offer on the panel and the help screen promise 40 more seconds.
        TimeHandler.instance.timeLeft = 40f;
        CloseWatchVideoPanel();
    }

    public void NoThanks()
    {
        // Closing must come first: it sets the state to playing and turns the minimap on, and
        // OpenLevelFail then ends the state and hides the map. The other way round, play would
        // resume behind the fail panel.
        CloseWatchVideoPanel();
        OpenLevelFail();
    }

    public void CloseWatchVideoPanel()
    {
        State.Play();
        HudCanvas.Enabled = true;
        WatchVideoPanel.SetActive(false);
        Play.MiniMapCanvas.Enabled = true;
    }

    public void GenericBtnClick() => SoundManager.instance?.PlayEffect(AudioClipsSource.Instance.IsAlive() ? AudioClipsSource.Instance[SoundClip.GenericButtonClick] : null);

    /// <summary>
    /// Null when no live ads manager exists, so the calls made through it are skipped and the
    /// panels still open and close.
    /// </summary>
    private static MonetizationManager? Ads => MonetizationManager.instance.IsAlive() ? MonetizationManager.instance : null;
}
