/*
 * Decides an ad's running time and whether it can pay a reward.
 */
namespace Wildtown.Packages.AdNetworks;

public enum AdFormat
{
    Interstitial,
    Rewarded,
}
