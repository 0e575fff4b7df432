namespace Wildtown.Packages.AdNetworks.Admob;

/// <summary>An interstitial or rewarded ad object: loads once per request, shows once.</summary>
public abstract class AdmobFullScreenAd
{
    private readonly object _gate = new();
    private int _generation;
    private AdmobAdState _state = AdmobAdState.Unloaded;

    private protected AdmobFullScreenAd(AdSimulation simulation, string adUnitId, AdFormat format)
    {
        Simulation = simulation;
        AdUnitId = adUnitId ?? string.Empty;
        Format = format;
    }

    /// <summary>Raised on the main loop, a frame after the viewer dismisses the ad.</summary>
    public event EventHandler<EventArgs>? AdClosed;

    public string AdUnitId { get; }

    public AdFormat Format { get; }

    public AdmobAdState State
    {
        get
        {
            lock (_gate)
            {
                return _state;
            }
        }
    }

    private protected AdSimulation Simulation { get; }

    /// <summary>Starts loading in the background; a load in progress is abandoned for the new one.</summary>
    public void Load(AdmobRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var (fill, latency) = Simulation.DrawLoad(AdUnitId, AdmobNetwork.IsTestAdUnit(AdUnitId));
        int generation;
        lock (_gate)
        {
            if (_state == AdmobAdState.Shown)
            {
                return;
            }

            generation = ++_generation;
            _state = AdmobAdState.Loading;
        }

        Simulation.Admob.CountLoad();
        Simulation.Scheduler.Schedule(latency, () =>
        {
            lock (_gate)
            {
                if (generation == _generation && _state == AdmobAdState.Loading)
                {
                    _state = fill ? AdmobAdState.Loaded : AdmobAdState.NoFill;
                }
            }
        });
    }

    /// <summary>True only when the ad can be shown now.</summary>
    public bool IsLoaded() => State == AdmobAdState.Loaded;

    /// <summary>Shows a loaded ad over the game; an ad that is not loaded, or already shown, does nothing.</summary>
    public void Show()
    {
        lock (_gate)
        {
            if (_state != AdmobAdState.Loaded)
            {
                return;
            }

            _state = AdmobAdState.Shown;
        }

        Simulation.PresentFullScreen(AdmobNetwork.Name, Format, AdUnitId, Raise);
    }

    private protected virtual void OnRewarded()
    {
    }

    private void Raise(AdEventKind kind)
    {
        switch (kind)
        {
            case AdEventKind.Rewarded:
                OnRewarded();
                break;
            case AdEventKind.Closed:
                AdClosed?.Invoke(this, EventArgs.Empty);
                break;
        }
    }
}
