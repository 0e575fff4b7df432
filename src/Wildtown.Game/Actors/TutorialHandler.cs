/*
 * Counts clicks across several tutorial objects through the shared ClickCount in GamePlayHandler,
 * while each object's own flag limits it to one. The running total, not which object was clicked,
 * picks the step: the hand-over at 3, level completion at 5 or when the level's rule is met.
 */
using Wildtown.Engine.Objects;
using Wildtown.Game.Play;

namespace Wildtown.Game.Actors;

/// <summary>A tutorial object: its first click counts towards the tutorial level's total.</summary>
public class TutorialHandler : Behaviour
{
    public static TutorialHandler instance = null!;

    /// <summary>
    /// Set only by a counted click, so a press outside a tutorial level does not use it up.
    /// </summary>
    private bool chk;

    /// <summary>Whether this handler has counted its click.</summary>
    public bool Counted => chk;

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    public void OnClickBtn()
    {
        var play = GamePlayHandler.instance;
        if (!play.CurrentLevel.Rules.IsTutorial || chk)
        {
            return;
        }

        var ui = UIManager.instance;
        var images = ui.TutorialImages;
        play.ClickCount++;
        // Tested first, so a winning click skips the steps for 3 and 5.
        if (play.Rule.WinsOn(WinKind.Beacons, play.Tally))
        {
            Invoke(nameof(LevelCompleteShow), play.Rule.Delay);
        }
        else if (play.ClickCount == 3)
        {
            images[3].SetActive(false);
            images[4].SetActive(false);
            images[5].SetActive(false);
            PlayerController.instance.PlayerChanger();
            ui.ShowPulsing(7);
            ui.ShowPulsing(8);
        }
        else if (play.ClickCount == 5)
        {
            images[7].SetActive(false);
            images[8].SetActive(false);
            Invoke(nameof(LevelCompleteShow), 4f);
        }

        chk = true;
    }

    private void LevelCompleteShow() => UIManager.instance.OpenLevelComplete();
}
