/*
 * Records one ad request as readable text. The manager creates it with a placement and gates,
 * FallbackChain calls Ask for each network it tries, and Finish sets the outcome. A request
 * stopped at its gate goes straight to Finish, leaving Tries empty.
 */
using System.Text;

namespace Wildtown.Game.Ads;

/// <summary>One request the manager served: its placement, its gates, each network asked and what was shown.</summary>
public sealed class MediationDecision
{
    private readonly StringBuilder _tries = new();

    internal MediationDecision(long frame, string placement, string gates)
    {
        Frame = frame;
        Placement = placement;
        Gates = gates;
    }

    public long Frame { get; }

    public string Placement { get; }

    public string Gates { get; }

    public string Tries => _tries.ToString();

    public string Shown { get; private set; } = "nothing";

    /// <summary>
    /// The separator is added only once there is text, so two calls give "A not ready, B ready".
    /// </summary>
    internal void Ask(string network, bool ready) => _tries.Append(_tries.Length == 0 ? string.Empty : ", ").Append(network).Append(ready ? " ready" : " not ready");

    internal MediationDecision Finish(string shown)
    {
        Shown = shown;
        return this;
    }

    public override string ToString() =>
        $"[{Frame}] {Placement}: {Gates}; {(Tries.Length == 0 ? "no network asked" : Tries)} -> {Shown}";
}
