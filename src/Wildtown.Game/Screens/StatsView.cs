/*
 * Fills the stats texts each time the page is enabled, from the record ProgressStore holds for
 * this runtime.
 */
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Progress;

namespace Wildtown.Game.Screens;

/// <summary>The stats page: what every level played adds up to, read from the progress records each time it opens.</summary>
public sealed class StatsView : Behaviour
{
    public Text Runs = null!;
    public Text Wins = null!;
    public Text TimePlayed = null!;
    public Text BestStreak = null!;
    public Text Stars = null!;

    protected override void OnEnable()
    {
        var record = ProgressStore.For(Runtime).Record;
        var s = record.Stats;
        Runs.Value = Number(s.Runs);
        // Zero runs skips the division; otherwise 100.0 keeps it fractional, and halves round to
        // even: 1 win in 8 runs is 12.5, shown as 12%.
        Wins.Value = s.Runs == 0 ? "0" : $"{Number(s.Wins)}  ({Number((int)Math.Round(100.0 * s.Wins / s.Runs))}%)";
        TimePlayed.Value = BestText.Duration(s.SecondsPlayed);
        // The running streak appears only between zero and the best: 2 against 5 reads "5  (now
        // 2)".
        BestStreak.Value = s.Streak > 0 && s.Streak < s.BestStreak ? $"{Number(s.BestStreak)}  (now {Number(s.Streak)})" : Number(s.BestStreak);
        int earned = record.Bests.Where(b => b.Difficulty == RecordDifficulty.Current).Sum(b => b.Stars);
        Stars.Value = Number(earned);
    }

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
