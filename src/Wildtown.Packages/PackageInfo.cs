namespace Wildtown.Packages;

/// <summary>The packages the game builds on: third-person control, the mini-map and the ad networks.</summary>
public static class PackageInfo
{
    public const string Name = "Wildtown.Packages";
}
