using Wildtown.Engine.Objects;

namespace Wildtown.Game.Ads;

/// <summary>
/// One rewarded-video request: the screen that asked and what to call on it. Redeemed at most
/// once, so a reward reaches its screen exactly once however the network's events arrive.
/// </summary>
public sealed class RewardTicket
{
    internal RewardTicket(int id, Behaviour? requester, Action? onReward, string requesterName)
    {
        Id = id;
        Requester = requester;
        OnReward = onReward;
        RequesterName = requesterName;
    }

    /// <summary>Counted from 1 by the run's ad manager (not across runs, so a run's log reads the same each time).</summary>
    public int Id { get; }

    public Behaviour? Requester { get; }

    public Action? OnReward { get; }

    public string RequesterName { get; }

    /// <summary>A network is showing the video for this request.</summary>
    public bool Shown { get; internal set; }

    public bool Redeemed { get; internal set; }

    public override string ToString() => $"#{Id} for {RequesterName}";
}
