using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Objects;

namespace Wildtown.Game.Ads;

public sealed partial class MonetizationManager
{
    // A rewarded request waiting for a network to show its video, and the last one shown.
    private RewardTicket? _pendingReward;
    private RewardTicket? _shownReward;
    private int _rewardRequests;

    /// <summary>Asks for a rewarded video with no screen named to reward; a reward that comes is logged and dropped.</summary>
    public void ShowRewardedVideoMediation() => ShowRewardedVideoMediation(null, null);

    /// <summary>
    /// Asks for a rewarded video on behalf of <paramref name="requester"/>; if the viewer earns
    /// the reward, <paramref name="onReward"/> is called once, unless the requester is gone by then.
    /// </summary>
    public void ShowRewardedVideoMediation(Behaviour? requester, Action? onReward)
    {
        if (!Gdata.RewardedVideo)
        {
            Decide("Rewarded", "RewardedVideo off").Finish("nothing");
            return;
        }

        var ticket = new RewardTicket(++_rewardRequests, requester, onReward, requester?.GetType().Name ?? "no screen");
        _pendingReward = ticket;
        _decision = Decide("Rewarded", $"RewardedVideo on, {ticket}");
        PriorityRewarded();
        if (ReferenceEquals(_pendingReward, ticket))
        {
            // Nothing was shown: no reward can come for this request.
            _pendingReward = null;
        }

        EndDecision();
    }

    /// <summary>Called by an adapter that starts showing a rewarded video: the request it pays.</summary>
    internal RewardTicket? TakeRewardTicket()
    {
        var ticket = _pendingReward;
        _pendingReward = null;
        if (ticket is not null)
        {
            ticket.Shown = true;
            _shownReward = ticket;
        }

        return ticket;
    }

    /// <summary>The viewer earned the reward of the video shown last: the screen that asked gets it, once.</summary>
    public void RewardedVideoComplete() => RewardedVideoComplete(_shownReward);

    /// <summary>The viewer earned the reward of this request's video: its screen gets it, once.</summary>
    public void RewardedVideoComplete(RewardTicket? ticket)
    {
        if (ticket is null || ticket.Redeemed)
        {
            Log.Info("A rewarded video was earned with no screen waiting for it.");
            Note($"reward with no pending request{(ticket is null ? string.Empty : " (" + ticket + " already paid)")}: dropped");
            return;
        }

        ticket.Redeemed = true;
        if (ticket.OnReward is null || !ticket.Requester.IsAlive())
        {
            Log.Info("A rewarded video was earned with no screen waiting for it.");
            Note($"reward {ticket}: the screen is gone, dropped");
            return;
        }

        Note($"reward {ticket}: delivered");
        RewardsDelivered++;
        ticket.OnReward();
    }

    /// <summary>Rewards handed to a waiting screen in this run.</summary>
    public int RewardsDelivered { get; private set; }

    /// <summary>Runs the rewarded chain with the configured first and second network.</summary>
    public void PriorityRewarded() => _rewarded.Request(Gdata.FirstPriorityRewarded, Gdata.SecondPriorityRewarded, _decision);
}
