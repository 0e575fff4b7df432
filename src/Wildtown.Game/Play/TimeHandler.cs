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
    protected override void Start()
    {
        timeLeft = GamePlayHandler.instance.CurrentLevel.LevelTime;
        KeepTextsUpTo(timeLeft);
    }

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

        // Back from another app the clock runs again behind an end panel; a level already won
        // or lost must not then offer a second chance or fail over that panel.
        if (GamePlayHandler.instance.State.IsEnded)
        {
            check = false;
            timeLeft = 0f;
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

    /// <summary>
    /// Minutes and seconds as the HUD shows them: the whole seconds still to go, rounded up, so
    /// 119.6 s reads 02:00 (never "01:60") and a time-out reads 00:00 (never a negative time).
    /// </summary>
    public static string Format(float seconds)
    {
        int whole = WholeSeconds(seconds);
        int minutes = whole / 60;
        int rest = whole % 60;
        if (minutes >= KeptMinutes)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{rest:00}");
        }

        return Texts[(minutes * 60) + rest] ??= string.Create(5, (minutes, rest), static (chars, t) =>
        {
            chars[0] = (char)('0' + (t.minutes / 10));
            chars[1] = (char)('0' + (t.minutes % 10));
            chars[2] = ':';
            chars[3] = (char)('0' + (t.rest / 10));
            chars[4] = (char)('0' + (t.rest % 10));
        });
    }

    // Levels last minutes, not hours: a day caps a stray value without overflowing the count.
    private const int MaxSeconds = 24 * 60 * 60;
    private const int KeptMinutes = 100;

    // The countdown is written every frame but its text changes once a second, and the same
    // "MM:SS" texts come back level after level: keep each one made, keyed by its seconds.
    private static readonly string?[] Texts = new string?[KeptMinutes * 60];

    // NaN and anything at or below zero show as no time left.
    private static int WholeSeconds(float seconds) =>
        seconds > 0f ? (int)MathF.Min(MathF.Ceiling(seconds), MaxSeconds) : 0;

    // Made while the level starts, so the count down itself never builds a string.
    private static void KeepTextsUpTo(float seconds)
    {
        for (int s = Math.Min(WholeSeconds(seconds), (KeptMinutes * 60) - 1); s >= 0; s--)
        {
            Format(s);
        }
    }
}
