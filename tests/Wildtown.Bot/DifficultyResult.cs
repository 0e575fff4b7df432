using System.Globalization;
using Wildtown.Game.Settings;

namespace Wildtown.Bot;

/// <summary>
/// One level's line of the difficulty table for one model: runs won (or, in the free roam,
/// survived), the median and 80th-percentile times of the wins, the median health left after a
/// win, and how far apart the runs ended (the quickest and slowest end, and their spread).
/// </summary>
public sealed record DifficultyResult(int Mode, int Level, BotModel Model, int Seeds, int Good, float? MedianSeconds, float? P80Seconds, float? MedianHealth, float FirstEnd, float LastEnd, float EndSpread)
{
    /// <summary>The difficulty the runs were played at.</summary>
    public Difficulty Difficulty { get; init; } = Difficulty.Normal;

    public static DifficultyResult Of(int mode, int level, BotModel model, IReadOnlyList<LevelOutcome> runs)
    {
        var wins = runs.Where(r => r.Good).ToList();
        var ends = runs.Select(r => r.Seconds).ToList();
        float mean = ends.Count == 0 ? 0f : ends.Average();
        float spread = ends.Count < 2 ? 0f : MathF.Sqrt(ends.Sum(e => (e - mean) * (e - mean)) / (ends.Count - 1));
        return new DifficultyResult(
            mode, level, model, runs.Count, wins.Count,
            Quantile(wins.Select(w => w.Seconds), 0.5f), Quantile(wins.Select(w => w.Seconds), 0.8f), Quantile(wins.Select(w => w.Health), 0.5f),
            ends.Count == 0 ? 0f : ends.Min(), ends.Count == 0 ? 0f : ends.Max(), spread);
    }

    public bool IsFreeRoam => DifficultyRun.IsFreeRoam(Mode, Level);

    /// <summary>The value below which a share <paramref name="q"/> of the values lie (linear between neighbours); null for none.</summary>
    public static float? Quantile(IEnumerable<float> values, float q)
    {
        var v = values.OrderBy(x => x).ToList();
        if (v.Count == 0)
        {
            return null;
        }

        float at = q * (v.Count - 1);
        int lo = (int)MathF.Floor(at);
        int hi = Math.Min(v.Count - 1, lo + 1);
        return v[lo] + ((v[hi] - v[lo]) * (at - lo));
    }

    public override string ToString() => IsFreeRoam
        ? string.Create(CultureInfo.InvariantCulture, $"mode {Mode} level {Level} {Name}: survived {Good}/{Seeds}, ends {FirstEnd:0.0}-{LastEnd:0.0} s")
        : string.Create(CultureInfo.InvariantCulture, $"mode {Mode} level {Level} {Name}: won {Good}/{Seeds}, median {S(MedianSeconds)} s, 80% {S(P80Seconds)} s, health left {H(MedianHealth)}, ends {FirstEnd:0.0}-{LastEnd:0.0} s (sd {EndSpread:0.0})");

    private string Name => $"{Model.ToString().ToLowerInvariant()} at {Difficulty}";

    private static string S(float? v) => v is { } x ? x.ToString("0.0", CultureInfo.InvariantCulture) : "-";

    private static string H(float? v) => v is { } x ? x.ToString("0.00", CultureInfo.InvariantCulture) : "-";
}
