/*
 * Stages of a placement; an unknown id reads as NotInitialized.
 */
namespace Wildtown.Packages.AdNetworks.Unity;

public enum UnityPlacementState
{
    NotInitialized,
    Loading,
    Ready,
    NoFill,
    Showing,
}
