namespace Wildtown.Game.Ads;

/// <summary>What one network offers a chain: whether its ad is ready now, and how to show it.</summary>
/// <param name="Network">The network's name in the mediation log.</param>
/// <param name="Shown">What the log says was shown when this offer is taken.</param>
/// <param name="IsReady">Asked once per try; an AdMob "no" has already started a fresh load.</param>
/// <param name="Show">Shows the ready ad.</param>
public sealed record AdOffer(string Network, string Shown, Func<bool> IsReady, Action Show);
