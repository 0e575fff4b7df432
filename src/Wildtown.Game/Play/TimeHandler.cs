using System.Globalization;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;

namespace Wildtown.Game.Play;

/// <summary>
/// The level countdown. It counts in game time while its object is active; the first time-out
/// offers a second chance, the second loses the level.
/// </summary>
public sealed class TimeHandler : Behaviour
{
    public static TimeHandler instance = null!;

    public float timeLeft;
    public bool check = true;
    private int live;

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    // The first run is the first frame the object is active after creation; Start runs once.
    protected override void Start() => timeLeft = GamePlayHandler.instance.CurrentLevel.LevelTime;

    protected override void Update()
    {
        if (!check)
        {
            return;
        }

        timeLeft -= Time.DeltaTime;
        UIManager.instance.TimeText.Value = Format(timeLeft);
        if (timeLeft > 0f)
        {
            return;
        }

        if (live == 1)
        {
            check = false;
            timeLeft = 0f;
            UIManager.instance.OpenLevelFail();
        }
        else if (live == 0)
        {
            timeLeft = 0f;
            live = 1;
            check = false;
            UIManager.instance.OpenWatchVideoPanel();
        }
    }

    /// <summary>Minutes and seconds as the HUD shows them: each part rounded, at least two digits.</summary>
    public static string Format(float seconds)
    {
        float minutes = MathF.Floor(seconds / 60f);
        float rest = seconds % 60f;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", minutes.ToString("00", CultureInfo.InvariantCulture), rest.ToString("00", CultureInfo.InvariantCulture));
    }
}
