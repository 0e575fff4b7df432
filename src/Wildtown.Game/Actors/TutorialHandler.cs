using Wildtown.Engine.Objects;

namespace Wildtown.Game.Actors;

/// <summary>A tutorial object: its first click counts towards the tutorial level's total.</summary>
public class TutorialHandler : Behaviour
{
    public static TutorialHandler instance = null!;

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
        if (chk)
        {
            return;
        }

        // wired after merge: mode/level test, ClickCount, totalCount, hints, switch
        chk = true;
    }

    private void LevelCompleteShow()
    {
        // wired after merge: UIManager.instance.OpenLevelComplete()
    }
}
