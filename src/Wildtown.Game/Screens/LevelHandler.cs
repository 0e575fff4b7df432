/*
 * Opens the level rows on Start, then turns button presses into scene changes. An open level goes
 * straight through ChangeLevel; a locked one goes through WatchVideo, which passes Reward as the
 * callback, and Reward ends in ChangeLevel too. WatchSelectedLevel carries the choice between
 * those two steps.
 */
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;

namespace Wildtown.Game.Screens;

/// <summary>
/// Level selection: unlocks the rows up to the highest unlocked level, starts a chosen level,
/// and plays a locked level once after a rewarded video.
/// </summary>
public sealed class LevelHandler : Behaviour
{
    public static LevelHandler? instance;

    public GameData Gdata = null!;

    public Button[] LockButtons = [];

    public Button[] PlayButton = [];

    public Button[] WatchBtn = [];

    public int WatchSelectedLevel;

    protected override void Awake()
    {
        // A live instance keeps its place; a destroyed one is replaced.
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void Start()
    {
        int unlocked = Gdata.LevelCompleted;
        for (int i = 0; i < PlayButton.Length; i++)
        {
            // The level at index LevelCompleted is open too: at 2, rows 0, 1 and 2 open.
            if (i <= unlocked)
            {
                PlayButton[i].GameObject.SetActive(true);
                PlayButton[i].Interactable = true;
                if (i < WatchBtn.Length)
                {
                    WatchBtn[i].GameObject.SetActive(false);
                }
            }
        }

        // The keyboard and pad start on the newest level the player can play.
        if (GetComponent<FocusScope>() is { } scope && PlayButton.Length > 0)
        {
            // Clamped to the rows there are: with 5 buttons, a value of 5 gives index 4.
            scope.First = PlayButton[Math.Clamp(unlocked, 0, PlayButton.Length - 1)];
        }

        GameManager.instance!.LevelSelectionStart();
    }

    public void ChangeLevel(int levelIndex)
    {
        Sounds.Click();
        SelectedLevel.ChooseLevel(levelIndex);
        GameManager.instance!.ChangeScene(SceneNames.Loading, false);
        MonetizationManager.instance!.ShowInterstitialLevelToLoading();
    }

    public void WatchVideo(int levelindex)
    {
        // Stored before the video is requested, since Reward takes no argument and reads the level
        // from here.
        WatchSelectedLevel = levelindex;
        MonetizationManager.instance!.ShowRewardedVideoMediation(this, Reward);
        Sounds.Click();
    }

    public void Reward()
    {
        GameManager.instance!.TempGameplay = true;
        ChangeLevel(WatchSelectedLevel);
    }

    public void BackBtn()
    {
        Sounds.Click();
        GameManager.instance!.ChangeScene(SceneNames.ModeSelection, false);
    }

    public void LockBtn() => Sounds.Locked();
}
