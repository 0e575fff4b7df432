namespace Wildtown.Packages.AdNetworks;

/// <summary>
/// One full-screen ad in front of the player. The presenter reports, on the main loop, when
/// the video has played to its end and when the viewer closed or skipped it; the network
/// turns that into its own events.
/// </summary>
public sealed class FullScreenAdSession
{
    private readonly Action _rewardReached;
    private readonly Action<bool> _closed;

    internal FullScreenAdSession(string network, AdFormat format, string adUnit, float seconds, Action rewardReached, Action<bool> closed)
    {
        Network = network;
        Format = format;
        AdUnit = adUnit;
        Seconds = seconds;
        _rewardReached = rewardReached;
        _closed = closed;
    }

    public string Network { get; }

    public AdFormat Format { get; }

    public string AdUnit { get; }

    /// <summary>The interstitial's countdown or the video's length, in real seconds.</summary>
    public float Seconds { get; }

    public bool RewardReached { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>The video played to its end: the viewer has earned the reward, paid when the ad closes.</summary>
    public void ReachEnd()
    {
        if (IsClosed || RewardReached || Format != AdFormat.Rewarded)
        {
            return;
        }

        // Only noted here: the network says so when the ad goes away (see Close).
        RewardReached = true;
    }

    /// <summary>The viewer closed the ad (after the end, or skipping it early).</summary>
    public void Close()
    {
        if (IsClosed)
        {
            return;
        }

        // On a phone the game is paused under a full-screen ad and hears of the reward only once
        // the ad is gone; here the game keeps running behind the overlay, so a reward raised at the
        // end of the video would resume play under the end card. Reward first, then the close.
        IsClosed = true;
        if (RewardReached)
        {
            _rewardReached();
        }

        _closed(RewardReached);
    }
}
