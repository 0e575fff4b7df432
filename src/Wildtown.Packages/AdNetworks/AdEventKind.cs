/*
 * Outcomes that a simulated full-screen ad reports back through its raise callback.
 */
namespace Wildtown.Packages.AdNetworks;

internal enum AdEventKind
{
    Rewarded,
    Closed,
    Failed,
}
