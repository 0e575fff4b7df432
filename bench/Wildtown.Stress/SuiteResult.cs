/*
 * Carries one suite's figures between processes as a single tab-separated line: ToLine writes
 * eight fields behind a prefix, and TryParse recognises that line among other output and rebuilds
 * the record, so both must keep the same field order.
 */
using System.Globalization;

namespace Wildtown.Stress;

/// <summary>What one suite counted, passed from its child process to the table as one line.</summary>
internal sealed record SuiteResult(string Suite, long Trials, long Crashes, long Hangs, long Lost, double PeakMegabytes, double Seconds, string Notes)
{
    private const string Prefix = "RESULT\t";

    public bool MeetsGoal(double peakLimit) => Crashes == 0 && Hangs == 0 && Lost == 0 && PeakMegabytes < peakLimit;

    /// <summary>
    /// Tabs and newlines in the notes become spaces, since either would break the field split or
    /// the line.
    /// </summary>
    public string ToLine() => Prefix + string.Join('\t', Suite, Trials, Crashes, Hangs, Lost, F(PeakMegabytes), F(Seconds), Notes.Replace('\t', ' ').Replace('\n', ' '));

    /// <summary>
    /// Lines without the prefix or with too few fields give null, while an unreadable number
    /// throws.
    /// </summary>
    public static SuiteResult? TryParse(string line)
    {
        if (!line.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var p = line[Prefix.Length..].Split('\t');
        return p.Length < 8 ? null : new SuiteResult(p[0], L(p[1]), L(p[2]), L(p[3]), L(p[4]), D(p[5]), D(p[6]), p[7]);
    }

    private static string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    private static long L(string s) => long.Parse(s, CultureInfo.InvariantCulture);

    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);
}
