namespace Wildtown.Packages.AdNetworks;

/// <summary>Where a banner sits on the screen, whatever the network calls it.</summary>
public enum BannerAnchor
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
