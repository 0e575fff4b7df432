namespace Wildtown.Packages.AdNetworks.Admob;

/// <summary>The simulated AdMob SDK: ad objects per ad-unit id, banner views and requests.</summary>
public sealed class AdmobNetwork
{
    public const string Name = "AdMob";

    /// <summary>The publisher account of the network's public test ad units, which always fill.</summary>
    public const string TestPublisherPrefix = "ca-app-pub-3940256099942544/";

    private readonly AdSimulation _simulation;
    private int _loads;

    internal AdmobNetwork(AdSimulation simulation) => _simulation = simulation;

    /// <summary>Loads started on every AdMob object of the run.</summary>
    public int LoadsStarted => Volatile.Read(ref _loads);

    public static bool IsTestAdUnit(string? adUnitId) => adUnitId is not null && adUnitId.StartsWith(TestPublisherPrefix, StringComparison.Ordinal);

    public AdmobInterstitial CreateInterstitial(string adUnitId) => new(_simulation, adUnitId);

    public AdmobRewardedAd CreateRewardedAd(string adUnitId) => new(_simulation, adUnitId);

    public AdmobBannerView CreateBannerView(string adUnitId, AdmobAdSize size, AdmobPosition position) => new(_simulation, adUnitId, size, position);

    public AdmobRequest BuildRequest() => AdmobRequest.CreateDefault();

    internal void CountLoad() => Interlocked.Increment(ref _loads);
}
