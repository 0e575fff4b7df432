namespace Wildtown.Packages.AdNetworks.Admob;

public sealed class AdmobRewardedAd : AdmobFullScreenAd
{
    private int _rewarded;

    internal AdmobRewardedAd(AdSimulation simulation, string adUnitId)
        : base(simulation, adUnitId, AdFormat.Rewarded)
    {
    }

    /// <summary>Raised on the main loop, at most once, when the viewer has earned the reward.</summary>
    public event EventHandler<AdmobRewardEventArgs>? RewardEarned;

    private protected override void OnRewarded()
    {
        if (Interlocked.Exchange(ref _rewarded, 1) == 0)
        {
            RewardEarned?.Invoke(this, new AdmobRewardEventArgs("coins", 1));
        }
    }
}
