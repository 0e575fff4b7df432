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
        UIManager.instance.TimeText.Value = Shown(timeLeft);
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

    /// <summary>Minutes and seconds as the HUD shows them: each part rounded, at least two digits.</summary>
    public static string Format(float seconds)
    {
        Span<char> text = stackalloc char[TextRoom];
        return TryFormat(seconds, text, out int length) ? new string(text[..length]) : FormatSlow(seconds);
    }

    private const int TextRoom = 128;

    // The countdown is written every frame but its text changes about once a second, and the
    // same "MM:SS" texts come back level after level: keep each one made, keyed by its digits.
    private static readonly string?[] Texts = new string?[100 * 61];

    private string shown = "";

    private string Shown(float seconds)
    {
        Span<char> text = stackalloc char[TextRoom];
        if (!TryFormat(seconds, text, out int length))
        {
            return shown = FormatSlow(seconds);
        }

        var chars = text[..length];
        if (chars.SequenceEqual(shown))
        {
            return shown;
        }

        if (length == 5 && chars[2] == ':' && Digits(chars[..2], out int minutes) && Digits(chars[3..], out int rest) && rest <= 60)
        {
            ref var kept = ref Texts[(minutes * 61) + rest];
            return shown = kept ??= new string(chars);
        }

        return shown = new string(chars);
    }

    // Made while the level starts, so the count down itself never builds a string.
    private static void KeepTextsUpTo(float seconds)
    {
        int lastMinute = Math.Clamp((int)MathF.Floor(seconds / 60f), 0, 99);
        for (int minutes = 0; minutes <= lastMinute; minutes++)
        {
            for (int rest = 0; rest <= 60; rest++)
            {
                Texts[(minutes * 61) + rest] ??= string.Create(5, (minutes, rest), static (chars, t) =>
                {
                    chars[0] = (char)('0' + (t.minutes / 10));
                    chars[1] = (char)('0' + (t.minutes % 10));
                    chars[2] = ':';
                    chars[3] = (char)('0' + (t.rest / 10));
                    chars[4] = (char)('0' + (t.rest % 10));
                });
            }
        }
    }

    private static bool Digits(ReadOnlySpan<char> two, out int value)
    {
        value = ((two[0] - '0') * 10) + (two[1] - '0');
        return char.IsAsciiDigit(two[0]) && char.IsAsciiDigit(two[1]);
    }

    private static bool TryFormat(float seconds, Span<char> text, out int length)
    {
        float minutes = MathF.Floor(seconds / 60f);
        float rest = seconds % 60f;
        length = 0;
        if (!minutes.TryFormat(text, out int m, "00", CultureInfo.InvariantCulture) || m >= text.Length)
        {
            return false;
        }

        text[m] = ':';
        if (!rest.TryFormat(text[(m + 1)..], out int r, "00", CultureInfo.InvariantCulture))
        {
            return false;
        }

        length = m + 1 + r;
        return true;
    }

    private static string FormatSlow(float seconds)
    {
        float minutes = MathF.Floor(seconds / 60f);
        float rest = seconds % 60f;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", minutes.ToString("00", CultureInfo.InvariantCulture), rest.ToString("00", CultureInfo.InvariantCulture));
    }
}
