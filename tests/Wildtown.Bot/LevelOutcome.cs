using System.Globalization;

namespace Wildtown.Bot;

/// <summary>How one played level ended, and after how many seconds of game time.</summary>
public sealed record LevelOutcome(bool Won, bool Failed, bool TimedOut, float Seconds, string Detail)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{(Won ? "won" : Failed ? "lost" : TimedOut ? "timed out" : "unfinished")} after {Seconds:0.0} s: {Detail}");
}
