namespace Wildtown.Packages.AdNetworks;

/// <summary>When the simulated networks' background work (loads, callbacks) comes due.</summary>
public interface IAdScheduler
{
    /// <summary>Queues <paramref name="work"/> for the main loop after <paramref name="seconds"/>.</summary>
    void Schedule(double seconds, Action work);

    /// <summary>Work scheduled and not yet handed over.</summary>
    int Pending { get; }

    /// <summary>Work that is due now and not yet handed over (for a clock moved on by frames or a test; system timers hand over by themselves).</summary>
    int Due { get; }
}
