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

    public Text Line = null!;
    public Image HealthFill = null!;

    protected override void OnEnable() => Line.Value = Reason();

    private string Reason()
    {
        var gm = GameManager.instance;
        int mode = gm.IsAlive() ? gm.ModeSelected : 1;
        int level = gm.IsAlive() ? gm.LevelSelected : 1;
        if (mode == 1 && HealthFill.FillAmount <= 0f)
        {
            return OutOfHealth;
        }

        return mode == 0 && level == 0 ? FreeRoamOver : OutOfTime;
    }
}
