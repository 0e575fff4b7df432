namespace Wildtown.Packages.AdNetworks;

public sealed class AdSimulationOptions
{
    /// <summary>Seeds fill and latency draws, so a run can be replayed.</summary>
    public int Seed { get; init; } = 20240;

    /// <summary>Chance that a load of an ordinary ad unit or placement fills.</summary>
    public double FillRate { get; init; } = 0.8;

    public double MinLatency { get; init; } = 1.0;

    public double MaxLatency { get; init; } = 2.0;

    /// <summary>How long the second network waits before it tries an unfilled placement again.</summary>
    public double RetrySeconds { get; init; } = 10.0;

    /// <summary>The interstitial's countdown before its close button, real seconds.</summary>
    public float InterstitialSeconds { get; init; } = 5f;

    /// <summary>Length of a rewarded video, real seconds.</summary>
    public float RewardedSeconds { get; init; } = 6f;

    /// <summary>The second network's placements: its default (interstitial) placement, rewarded ones and the banner's.</summary>
    public IReadOnlyList<string> UnityPlacements { get; init; } = ["video", "rewardedVideo", "bannerPlacement"];

    /// <summary>Virtual time that only the caller moves on (tests), instead of the runtime's unscaled clock.</summary>
    public bool ManualTime { get; init; }

    /// <summary>System timers on the wall clock instead of the runtime's unscaled clock.</summary>
    public bool WallClock { get; init; }

    /// <summary>Draws the ads; null uses plain engine UI on a top canvas.</summary>
    public IAdPresenter? Presenter { get; init; }
}
