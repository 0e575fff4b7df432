namespace Wildtown.Packages.AdNetworks;

/// <summary>A banner as the presenter draws it: drawn while it is both loaded and not hidden.</summary>
public sealed class BannerSlot
{
    internal BannerSlot(string id, string network, string adUnit, int width, int height, BannerAnchor anchor)
    {
        Id = id;
        Network = network;
        AdUnit = adUnit;
        Width = width;
        Height = height;
        Anchor = anchor;
    }

    public string Id { get; }

    public string Network { get; }

    public string AdUnit { get; }

    /// <summary>Size in the network's device-independent points.</summary>
    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public BannerAnchor Anchor { get; internal set; }

    public bool Loaded { get; internal set; }

    public bool Hidden { get; internal set; }

    /// <summary>"loading", "loaded", "no fill" and so on, for the ad inspector.</summary>
    public string Status { get; internal set; } = "created";

    public bool Drawn => Loaded && !Hidden;

    public override string ToString() =>
        $"{Network} {Id} {Width}x{Height} at {Anchor}: {Status}{(Hidden ? ", hidden" : string.Empty)}{(Drawn ? ", on screen" : string.Empty)}";
}
