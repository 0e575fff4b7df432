namespace Wildtown.Packages.AdNetworks.Admob;

/// <summary>Where AdMob puts a banner view.</summary>
public enum AdmobPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
