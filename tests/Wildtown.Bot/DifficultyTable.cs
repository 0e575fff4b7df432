using System.Globalization;
using System.Text;

namespace Wildtown.Bot;

/// <summary>The difficulty table: per level the novice's line and the expert's side by side, and whether the level is in its band.</summary>
public sealed class DifficultyTable
{
    private readonly List<(int Mode, int Level, DifficultyResult? Novice, DifficultyResult? Expert, string? Shortfall)> _rows = new();

    private DifficultyTable()
    {
    }

    /// <summary>Levels with a band (or an expert line to check), and those that meet it.</summary>
    public int Banded { get; private set; }

    public int Met { get; private set; }

    public static DifficultyTable Of(IReadOnlyList<DifficultyResult> results)
    {
        var table = new DifficultyTable();
        DifficultyResult? before = null;
        foreach (var key in results.Select(r => (r.Mode, r.Level)).Distinct().OrderBy(k => k.Mode).ThenBy(k => k.Level))
        {
            var novice = results.FirstOrDefault(r => (r.Mode, r.Level) == key && r.Model == BotModel.Novice);
            var expert = results.FirstOrDefault(r => (r.Mode, r.Level) == key && r.Model == BotModel.Expert);
            var problems = new List<string>();
            bool banded = false;
            if (novice is not null)
            {
                banded |= DifficultyGoals.Band(novice.Mode, novice.Level, novice.Seeds) is not null;
                if (DifficultyGoals.Shortfall(novice, before?.Mode == novice.Mode && before.Level == novice.Level - 1 ? before : null) is { } s)
                {
                    problems.Add(s);
                }

                before = novice;
            }

            if (expert is not null && !expert.IsFreeRoam)
            {
                banded = true;
                if (DifficultyGoals.ExpertShortfall(expert) is { } s)
                {
                    problems.Add(s);
                }
            }

            table.Banded += banded ? 1 : 0;
            table.Met += banded && problems.Count == 0 ? 1 : 0;
            table._rows.Add((key.Mode, key.Level, novice, expert, problems.Count == 0 ? null : string.Join("; ", problems)));
        }

        return table;
    }

    public string Text()
    {
        var sb = new StringBuilder();
        sb.AppendLine("| Mode | Level | Novice: won, median, 80%, health left | Novice ends (sd) | Expert: won, median, 80%, health left | Expert ends (sd) | Band | Met |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|");
        foreach (var (mode, level, novice, expert, shortfall) in _rows)
        {
            var any = novice ?? expert!;
            string band = DifficultyGoals.Band(mode, level, any.Seeds) is { } b ? $"{b.Least}-{b.Most}" : "-";
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| {mode} | {level} | {Line(novice)} | {Ends(novice)} | {Line(expert)} | {Ends(expert)} | {band} | {shortfall ?? "yes"} |"));
        }

        return sb.ToString().TrimEnd();
    }

    private static string Line(DifficultyResult? r) => r is null ? "-"
        : r.IsFreeRoam ? string.Create(CultureInfo.InvariantCulture, $"survived {r.Good}/{r.Seeds}")
        : string.Create(CultureInfo.InvariantCulture, $"{r.Good}/{r.Seeds}, {S(r.MedianSeconds)} s, {S(r.P80Seconds)} s, {H(r.MedianHealth)}");

    private static string Ends(DifficultyResult? r) => r is null ? "-" : string.Create(CultureInfo.InvariantCulture, $"{r.FirstEnd:0}-{r.LastEnd:0} s ({r.EndSpread:0.0})");

    private static string S(float? v) => v is { } x ? x.ToString("0.0", CultureInfo.InvariantCulture) : "-";

    private static string H(float? v) => v is { } x ? x.ToString("0.00", CultureInfo.InvariantCulture) : "-";
}
