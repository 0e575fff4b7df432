/*
 * Collects the results of many runs into one row per level and judges each row against
 * DifficultyGoals as it is built. Of is the only way to get a table: it groups the results, runs
 * the checks that apply to each level and keeps the rows in order. Check adds to the two counters
 * and leaves the reason for a miss on the row, and Text later prints the rows as a Markdown table
 * without judging anything again.
 */
using System.Globalization;
using System.Text;
using Wildtown.Game.Settings;

namespace Wildtown.Bot;

/// <summary>
/// The difficulty table: per level the novice's line and the expert's side by side at Normal,
/// whether the level is in its band, and the novice at Easy and Hard where those were played.
/// </summary>
public sealed class DifficultyTable
{
    private readonly List<Row> _rows = new();

    private DifficultyTable()
    {
    }

    /// <summary>Checks made (bands, the expert's wins, Easy's floor, Hard against Normal) and those met.</summary>
    public int Checked { get; private set; }

    public int Met { get; private set; }

    public static DifficultyTable Of(IReadOnlyList<DifficultyResult> results)
    {
        var table = new DifficultyTable();
        DifficultyResult? before = null;
        // Ordering by mode, then level, is what lets "before" hold the preceding level when the
        // rise in wins is checked.
        foreach (var key in results.Select(r => (r.Mode, r.Level)).Distinct().OrderBy(k => k.Mode).ThenBy(k => k.Level))
        {
            // The first match counts, so a second result for the same level, model and difficulty
            // is ignored; null means that combination was not played.
            DifficultyResult? Find(BotModel model, Difficulty difficulty) =>
                results.FirstOrDefault(r => (r.Mode, r.Level) == key && r.Model == model && r.Difficulty == difficulty);

            var row = new Row(key.Mode, key.Level, Find(BotModel.Novice, Difficulty.Normal), Find(BotModel.Expert, Difficulty.Normal), Find(BotModel.Novice, Difficulty.Easy), Find(BotModel.Novice, Difficulty.Hard));
            if (row.Novice is { } novice)
            {
                // The rise is checked only against the level directly below in the same mode. With
                // twenty seeds, 12 wins on level 4 and 16 on level 5 gives "more than 3 above
                // level 4"; without a level 4 result, 16 passes, being inside 10-17.
                table.Check(row, DifficultyGoals.Band(novice.Mode, novice.Level, novice.Seeds) is not null, DifficultyGoals.Shortfall(novice, before?.Mode == novice.Mode && before.Level == novice.Level - 1 ? before : null));
                before = novice;
            }

            if (row.Expert is { IsFreeRoam: false } expert)
            {
                table.Check(row, true, DifficultyGoals.ExpertShortfall(expert));
            }

            if (row.Easy is { } easy && DifficultyGoals.CheckedAtEasy(easy))
            {
                table.Check(row, true, DifficultyGoals.EasyShortfall(easy));
            }

            // Hard is measured relative to Normal, so without the novice's Normal line it is
            // printed but not checked.
            if (row.Hard is { } hard && DifficultyGoals.CheckedAtHard(hard) && row.Novice is { } normal)
            {
                table.Check(row, true, DifficultyGoals.HardShortfall(hard, normal));
            }

            table._rows.Add(row);
        }

        return table;
    }

    public string Text()
    {
        // Header, divider and rows all test these same two flags, which keeps their column counts
        // equal.
        bool easy = _rows.Any(r => r.Easy is not null), hard = _rows.Any(r => r.Hard is not null);
        var sb = new StringBuilder();
        sb.Append("| Mode | Level | Novice: won, median, 80%, health left | Novice ends (sd) | Expert: won, median, 80%, health left | Expert ends (sd) |");
        sb.Append(easy ? " Easy (novice) |" : string.Empty).Append(hard ? " Hard (novice) |" : string.Empty).AppendLine(" Band | Met |");
        sb.Append("|---|---|---|---|---|---|").Append(easy ? "---|" : string.Empty).Append(hard ? "---|" : string.Empty).AppendLine("---|---|");
        foreach (var r in _rows)
        {
            var any = r.Novice ?? r.Expert ?? r.Easy ?? r.Hard!;
            string band = DifficultyGoals.Band(r.Mode, r.Level, any.Seeds) is { } b ? $"{b.Least}-{b.Most}" : "-";
            sb.Append(string.Create(CultureInfo.InvariantCulture, $"| {r.Mode} | {r.Level} | {Line(r.Novice)} | {Ends(r.Novice)} | {Line(r.Expert)} | {Ends(r.Expert)} |"));
            sb.Append(easy ? $" {Line(r.Easy)} |" : string.Empty).Append(hard ? $" {Line(r.Hard)} |" : string.Empty);
            // "yes" means no check failed, so a level with no checks shows it too, beside a band
            // of "-".
            sb.AppendLine($" {band} | {(r.Problems.Count == 0 ? "yes" : string.Join("; ", r.Problems))} |");
        }

        return sb.ToString().TrimEnd();
    }

    /// <summary>
    /// A check that does not count leaves both counters alone, so Checked minus Met equals the
    /// number of problems over all rows.
    /// </summary>
    private void Check(Row row, bool counted, string? shortfall)
    {
        if (!counted)
        {
            return;
        }

        Checked++;
        if (shortfall is null)
        {
            Met++;
        }
        else
        {
            row.Problems.Add(shortfall);
        }
    }

    private static string Line(DifficultyResult? r) => r is null ? "-"
        : r.IsFreeRoam ? string.Create(CultureInfo.InvariantCulture, $"survived {r.Good}/{r.Seeds}")
        : string.Create(CultureInfo.InvariantCulture, $"{r.Good}/{r.Seeds}, {S(r.MedianSeconds)} s, {S(r.P80Seconds)} s, {H(r.MedianHealth)}");

    private static string Ends(DifficultyResult? r) => r is null ? "-" : string.Create(CultureInfo.InvariantCulture, $"{r.FirstEnd:0}-{r.LastEnd:0} s ({r.EndSpread:0.0})");

    /// <summary>
    /// A level without a win has no median, hence the dash.
    /// </summary>
    private static string S(float? v) => v is { } x ? x.ToString("0.0", CultureInfo.InvariantCulture) : "-";

    private static string H(float? v) => v is { } x ? x.ToString("0.00", CultureInfo.InvariantCulture) : "-";

    private sealed record Row(int Mode, int Level, DifficultyResult? Novice, DifficultyResult? Expert, DifficultyResult? Easy, DifficultyResult? Hard)
    {
        /// <summary>
        /// Filled by Check while the table is built; a row can gather several.
        /// </summary>
        public List<string> Problems { get; } = new();
    }
}
