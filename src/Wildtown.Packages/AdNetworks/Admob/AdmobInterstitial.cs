/*
 * Fixes the format to interstitial; loading, showing and closing come from the base class.
 */
namespace Wildtown.Packages.AdNetworks.Admob;

public sealed class AdmobInterstitial : AdmobFullScreenAd
{
    internal AdmobInterstitial(AdSimulation simulation, string adUnitId)
        : base(simulation, adUnitId, AdFormat.Interstitial)
    {
    }
}
