namespace Wildtown.Packages.AdNetworks.Unity;

/// <summary>The second network's one banner: a position for later shows, show by placement, hide.</summary>
public sealed class UnityBanner
{
    private readonly AdSimulation _simulation;
    private readonly UnityNetwork _network;
    private readonly object _gate = new();
    private BannerSlot? _slot;

    internal UnityBanner(AdSimulation simulation, UnityNetwork network)
    {
        _simulation = simulation;
        _network = network;
    }

    public const int Width = 320;
    public const int Height = 50;

    public UnityBannerPosition Position { get; private set; } = UnityBannerPosition.BOTTOM_CENTER;

    /// <summary>How many times the banner was put on screen.</summary>
    public int ShowCount { get; private set; }

    public BannerSlot? Slot => _slot;

    public void SetPosition(UnityBannerPosition position)
    {
        lock (_gate)
        {
            Position = position;
        }
    }

    /// <summary>Shows the banner of a ready placement; a placement that is not ready shows nothing.</summary>
    public void Show(string placementId)
    {
        if (!_network.IsReady(placementId))
        {
            return;
        }

        BannerSlot slot;
        lock (_gate)
        {
            var anchor = ToAnchor(Position);
            slot = _slot ??= _simulation.AddBanner(UnityNetwork.Name, placementId, Width, Height, anchor);
            slot.Anchor = anchor;
            slot.Loaded = true;
            slot.Hidden = false;
            slot.Status = "loaded";
            ShowCount++;
        }

        _simulation.RefreshBanner(slot);
    }

    /// <summary>Hides the banner; with <paramref name="destroy"/> off it stays loaded for the next show.</summary>
    public void Hide(bool destroy)
    {
        BannerSlot? slot;
        lock (_gate)
        {
            slot = _slot;
            if (slot is null)
            {
                return;
            }

            slot.Hidden = true;
            if (destroy)
            {
                slot.Loaded = false;
                slot.Status = "destroyed";
            }
        }

        _simulation.RefreshBanner(slot);
    }

    private static BannerAnchor ToAnchor(UnityBannerPosition p) => p switch
    {
        UnityBannerPosition.TOP_LEFT => BannerAnchor.TopLeft,
        UnityBannerPosition.TOP_CENTER => BannerAnchor.Top,
        UnityBannerPosition.TOP_RIGHT => BannerAnchor.TopRight,
        UnityBannerPosition.BOTTOM_LEFT => BannerAnchor.BottomLeft,
        UnityBannerPosition.BOTTOM_RIGHT => BannerAnchor.BottomRight,
        UnityBannerPosition.CENTER => BannerAnchor.Center,
        _ => BannerAnchor.Bottom,
    };
}
