/*
 * Keeps a short history of ad decisions in memory. Decide stores an entry before its outcome is
 * known and the caller completes it through Finish, while _decision holds the request in progress
 * until EndDecision clears it.
 */
using Wildtown.Engine.Timing;

namespace Wildtown.Game.Ads;

public sealed partial class MonetizationManager
{
    /// <summary>How many decisions the ad inspector keeps.</summary>
    public const int DecisionsKept = 12;

    private readonly List<MediationDecision> _decisions = new();
    private MediationDecision? _decision;

    /// <summary>The last decisions, newest last.</summary>
    public IReadOnlyList<MediationDecision> Decisions => _decisions;

    private MediationDecision Decide(string placement, string gates)
    {
        var d = new MediationDecision(Time.FrameCount, placement, gates);
        _decisions.Add(d);
        // A thirteenth entry pushes out the oldest; one removal is enough because each call adds
        // one.
        if (_decisions.Count > DecisionsKept)
        {
            _decisions.RemoveAt(0);
        }

        return d;
    }

    private void EndDecision() => _decision = null;

    private void Note(string what) => Decide("Reward", what).Finish("-");
}
