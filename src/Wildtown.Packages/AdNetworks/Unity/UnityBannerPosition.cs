namespace Wildtown.Packages.AdNetworks.Unity;

/// <summary>The second network's banner positions, in its own words.</summary>
public enum UnityBannerPosition
{
    TOP_LEFT = 0,
    TOP_CENTER = 1,
    TOP_RIGHT = 2,
    BOTTOM_LEFT = 3,
    BOTTOM_CENTER = 4,
    BOTTOM_RIGHT = 5,
    CENTER = 6,
}
