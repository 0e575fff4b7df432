/*
 * Drives one banner slot through loading, showing and hiding. Load draws its result at once but
 * applies it only after the drawn latency, through the scheduler. The lock covers the slot's flags
 * and the load counter, and each redraw is requested after the lock is released.
 */
namespace Wildtown.Packages.AdNetworks.Admob;

/// <summary>A banner view: shows itself once loaded, unless hidden; hidden views stay for the next show.</summary>
public sealed class AdmobBannerView
{
    private readonly AdSimulation _simulation;
    private readonly object _gate = new();
    private int _generation;

    internal AdmobBannerView(AdSimulation simulation, string adUnitId, AdmobAdSize size, AdmobPosition position)
    {
        _simulation = simulation;
        AdUnitId = adUnitId ?? string.Empty;
        Size = size;
        Position = position;
        // The cast goes by number, so both enums must keep the same order: BottomLeft is 4 in
        // each.
        Slot = simulation.AddBanner(AdmobNetwork.Name, AdUnitId, size.Width, size.Height, (BannerAnchor)(int)position);
        _simulation.RefreshBanner(Slot);
    }

    public string AdUnitId { get; }

    public AdmobAdSize Size { get; }

    public AdmobPosition Position { get; }

    public BannerSlot Slot { get; }

    public void Load(AdmobRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var (fill, latency) = _simulation.DrawLoad(AdUnitId, AdmobNetwork.IsTestAdUnit(AdUnitId));
        int generation;
        lock (_gate)
        {
            generation = ++_generation;
            Slot.Status = "loading";
        }

        _simulation.Admob.CountLoad();
        _simulation.Scheduler.Schedule(latency, () =>
        {
            lock (_gate)
            {
                // A later Load has raised the counter, so this older result is dropped even if it
                // comes due last.
                if (generation != _generation)
                {
                    return;
                }

                // A reload without fill keeps an earlier ad on screen; only the status changes.
                Slot.Loaded = fill || Slot.Loaded;
                Slot.Status = fill ? "loaded" : "no fill";
            }

            _simulation.RefreshBanner(Slot);
        });
    }

    public void Show()
    {
        lock (_gate)
        {
            Slot.Hidden = false;
        }

        _simulation.RefreshBanner(Slot);
    }

    public void Hide()
    {
        lock (_gate)
        {
            Slot.Hidden = true;
        }

        _simulation.RefreshBanner(Slot);
    }
}
