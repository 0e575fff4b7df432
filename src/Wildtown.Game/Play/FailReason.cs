using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Core;

namespace Wildtown.Game.Play;

/// <summary>
/// The level-failed panel's reason line, written as the panel opens: an empty health bar in
/// mode 1 means the player fell; anything else that fails a level is the clock.
/// </summary>
public sealed class FailReason : Behaviour
{
    public const string OutOfHealth = "Out of health";
    public const string OutOfTime = "Out of time";
    public const string FreeRoamOver = "Out of time: the free roam is over";
    public const string FailedTitle = "Level failed";
    public const string FreeRoamTitle = "Round over";

    public Text Line = null!;

    /// <summary>The panel's title: free roam has nothing to fail, so its end is a round over.</summary>
    public Text? Title;
    public Image HealthFill = null!;

    protected override void OnEnable()
    {
        Line.Value = Reason();
        if (Title is not null)
        {
            Title.Value = ReferenceEquals(Line.Value, FreeRoamOver) ? FreeRoamTitle : FailedTitle;
        }
    }

    private string Reason()
    {
        int mode = SelectedLevel.IsKnown ? SelectedLevel.Mode : 1;
        if (mode == 1 && HealthFill.FillAmount <= 0f)
        {
            return OutOfHealth;
        }

        var play = GamePlayHandler.instance;
        return play.IsAlive() && play.CurrentLevel.Rules.IsFreeRoam ? FreeRoamOver : OutOfTime;
    }
}
