namespace Wildtown.Packages.AdNetworks;

/// <summary>
/// How the simulated network treats one ad unit or placement. Unset values fall back to the
/// network's ordinary behaviour (seeded fill, 1–2 s latency, a player in front of the overlay).
/// </summary>
public sealed record AdScriptEntry
{
    /// <summary>Whether loads fill; null draws from the seeded fill rate.</summary>
    public bool? Fill { get; init; }

    /// <summary>Seconds a load takes; null draws from the network's latency range.</summary>
    public double? Latency { get; init; }

    /// <summary>A scripted viewer instead of the overlay; null lets the player decide on screen.</summary>
    public ScriptedShow? Show { get; init; }

    /// <summary>Seconds a scripted viewer spends on the ad before it closes.</summary>
    public double ShowSeconds { get; init; }

    /// <summary>For a finished rewarded ad: reward event before close, after close, or none at all.</summary>
    public RewardTiming Reward { get; init; } = RewardTiming.BeforeClose;
}
