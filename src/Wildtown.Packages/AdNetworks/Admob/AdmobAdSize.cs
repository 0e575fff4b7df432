namespace Wildtown.Packages.AdNetworks.Admob;

/// <summary>A custom banner size in device-independent points.</summary>
public readonly record struct AdmobAdSize(int Width, int Height);
