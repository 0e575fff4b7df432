/*
 * States of a full-screen ad; Shown is final, since Load and Show both return early from it.
 */
namespace Wildtown.Packages.AdNetworks.Admob;

public enum AdmobAdState
{
    Unloaded,
    Loading,
    Loaded,
    NoFill,
    Shown,
}
