namespace Wildtown.Packages.AdNetworks.Unity;

/// <summary>
/// The simulated second network: initialised with a game id, it prepares its placements by
/// itself (and again after each show, or a while after a no-fill); the game only asks whether
/// one is ready and shows it.
/// </summary>
public sealed class UnityNetwork
{
    public const string Name = "Unity";

    /// <summary>The placement shown when the game names none: a skippable interstitial.</summary>
    public const string DefaultPlacementId = "video";

    private readonly AdSimulation _simulation;
    private readonly object _gate = new();
    private readonly Dictionary<string, UnityPlacementState> _placements = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _generations = new(StringComparer.Ordinal);

    internal UnityNetwork(AdSimulation simulation)
    {
        _simulation = simulation;
        Banner = new UnityBanner(simulation, this);
    }

    public string? GameId { get; private set; }

    public bool IsInitialized => GameId is not null;

    /// <summary>How many times the game asked for readiness (the ad inspector and tests read it).</summary>
    public int ReadinessQuestions { get; private set; }

    public UnityBanner Banner { get; }

    public void Initialize(string gameId)
    {
        lock (_gate)
        {
            if (IsInitialized)
            {
                return;
            }

            GameId = gameId ?? string.Empty;
        }

        foreach (var placement in _simulation.Options.UnityPlacements)
        {
            Prepare(placement);
        }
    }

    public bool IsReady() => IsReady(DefaultPlacementId);

    public bool IsReady(string placementId)
    {
        lock (_gate)
        {
            ReadinessQuestions++;
            return _placements.TryGetValue(placementId, out var s) && s == UnityPlacementState.Ready;
        }
    }

    public UnityPlacementState StateOf(string placementId)
    {
        lock (_gate)
        {
            return _placements.TryGetValue(placementId, out var s) ? s : UnityPlacementState.NotInitialized;
        }
    }

    /// <summary>Shows the default placement, with no result callback.</summary>
    public void Show() => Show(DefaultPlacementId, null);

    /// <summary>Shows a placement; the result comes on the main loop in a later frame (Failed when it was not ready).</summary>
    public void Show(string placementId, Action<UnityShowResult>? resultCallback)
    {
        lock (_gate)
        {
            if (!_placements.TryGetValue(placementId, out var s) || s != UnityPlacementState.Ready)
            {
                _simulation.Scheduler.Schedule(0, () => resultCallback?.Invoke(UnityShowResult.Failed));
                return;
            }

            _placements[placementId] = UnityPlacementState.Showing;
        }

        var format = placementId == DefaultPlacementId ? AdFormat.Interstitial : AdFormat.Rewarded;
        bool rewarded = false;
        int answered = 0;
        _simulation.PresentFullScreen(Name, format, placementId, kind =>
        {
            switch (kind)
            {
                case AdEventKind.Rewarded:
                    rewarded = true;
                    break;
                case AdEventKind.Closed:
                    if (Interlocked.Exchange(ref answered, 1) == 0)
                    {
                        resultCallback?.Invoke(rewarded || format == AdFormat.Interstitial ? UnityShowResult.Finished : UnityShowResult.Skipped);
                        Prepare(placementId);
                    }

                    break;
                case AdEventKind.Failed:
                    if (Interlocked.Exchange(ref answered, 1) == 0)
                    {
                        resultCallback?.Invoke(UnityShowResult.Failed);
                        Prepare(placementId);
                    }

                    break;
            }
        }, oneResultCallback: true);
    }

    private void Prepare(string placementId)
    {
        var (fill, latency) = _simulation.DrawLoad(placementId, alwaysFills: false);
        int generation;
        lock (_gate)
        {
            _placements[placementId] = UnityPlacementState.Loading;
            generation = _generations.TryGetValue(placementId, out var g) ? g + 1 : 1;
            _generations[placementId] = generation;
        }

        _simulation.Scheduler.Schedule(latency, () =>
        {
            lock (_gate)
            {
                if (_generations[placementId] != generation)
                {
                    return;
                }

                _placements[placementId] = fill ? UnityPlacementState.Ready : UnityPlacementState.NoFill;
            }

            if (!fill)
            {
                _simulation.Scheduler.Schedule(_simulation.Options.RetrySeconds, () => Prepare(placementId));
            }
        });
    }
}
