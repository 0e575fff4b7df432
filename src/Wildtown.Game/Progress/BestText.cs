using System.Globalization;
using System.Text;
using Wildtown.Game.Scenes.Gameplay;

namespace Wildtown.Game.Progress;

/// <summary>How the records read on screen: times, health, and what each star asks.</summary>
public static class BestText
{
    public const string StarGlyph = "★";

    /// <summary>Minutes, seconds and tenths: "1:04.3".</summary>
    public static string Time(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            return "-:--";
        }

        int tenths = (int)MathF.Round(Math.Min(seconds, 359999f) * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    /// <summary>Whole minutes and seconds, for totals: "2 h 05 min", "4:31".</summary>
    public static string Duration(double seconds)
    {
        long s = (long)Math.Max(0, Math.Round(seconds));
        return s >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{s / 3600} h {s / 60 % 60:00} min")
            : string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    public static string Health(float health) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(Math.Clamp(health, 0f, 1f) * 100f):0}%");

    /// <summary>One line of what each star asks: "★ any win · ★★ in 1:10 with 50% health · ★★★ ...". Health is left out where the mode keeps none.</summary>
    public static string Meaning(IReadOnlyList<StarPlan> stars, bool withHealth)
    {
        ArgumentNullException.ThrowIfNull(stars);
        if (stars.Count == 0)
        {
            return StarGlyph + " any win";
        }

        var line = new StringBuilder();
        for (int i = 0; i < Math.Min(stars.Count, StarRule.MaxStars); i++)
        {
            if (i > 0)
            {
                line.Append("  ·  ");
            }

            line.Insert(line.Length, StarGlyph, i + 1).Append(' ');
            var s = stars[i];
            bool timed = float.IsFinite(s.Time);
            bool healthy = withHealth && s.Health > 0f;
            if (!timed && !healthy)
            {
                line.Append("any win");
                continue;
            }

            if (timed)
            {
                line.Append("in ").Append(Time(s.Time));
            }

            if (healthy)
            {
                line.Append(timed ? ", " : string.Empty).Append(Health(s.Health)).Append(" health");
            }
        }

        return line.ToString();
    }
}
