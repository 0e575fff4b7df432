/*
 * Outcome passed to a show's callback; interstitials never yield Skipped.
 */
namespace Wildtown.Packages.AdNetworks.Unity;

public enum UnityShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
