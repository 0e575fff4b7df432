using System.Globalization;

namespace Wildtown.Bot;

/// <summary>How one played level ended, and after how many seconds of game time.</summary>
public sealed record LevelOutcome(bool Won, bool Failed, bool TimedOut, float Seconds, string Detail)
{
    /// <summary>The health bar's fill at the end (mode 0 hides the bar and never drains it).</summary>
    public float Health { get; init; } = 1f;

    /// <summary>Where the player's character stood at the end.</summary>
    public System.Numerics.Vector3 PlayerAt { get; init; }

    /// <summary>Whether the run counts as good: won, or in the free roam survived to the clock.</summary>
    public bool Good { get; init; }

    /// <summary>Shots fired, and those that struck an animal or the bear.</summary>
    public (int Fired, int Struck) Shots { get; init; }

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{(Won ? "won" : Failed ? "lost" : TimedOut ? "timed out" : "unfinished")} after {Seconds:0.0} s: {Detail}");
}
