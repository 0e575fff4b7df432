/*
 * Lets the manager's chains ask the Unity network for ads, and brings the outcome of a rewarded
 * video back. Start initialises the network with UnityGameId, so the id must be set before then. A
 * rewarded show takes the manager's pending ticket, and its result travels through the event
 * dispatcher to HandleShowResult, which pays the ticket only for a finished video. Banners wait in
 * a coroutine until their placement is ready.
 */
using System.Collections;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;
using Wildtown.Packages.AdNetworks;
using Wildtown.Packages.AdNetworks.Unity;

namespace Wildtown.Game.Ads;

/// <summary>
/// Talks to the second network for the manager. The network prepares its placements by itself
/// once initialised; this only asks whether one is ready and shows it.
/// </summary>
public sealed class UnityMonetization : Behaviour
{
    public string UnityGameId = string.Empty;
    public string RewardedPlacementId = "rewardedVideo";
    public string BannerPlacementId = "bannerPlacement";
    public BannerAdPos BannerAdPosition;

    private UnityNetwork? _network;
    private AdEventDispatcher? _events;

    /// <summary>
    /// Looked up on first use and then kept, so a readiness check made before Start already has a
    /// network to ask.
    /// </summary>
    private UnityNetwork Network => _network ??= AdSimulation.For(Runtime).Unity;

    private AdEventDispatcher Events => _events ??= Manager?.AdEvents ?? new AdEventDispatcher();

    private MonetizationManager? Manager => GetComponent<MonetizationManager>();

    protected override void Start() => Network.Initialize(UnityGameId);

    public bool UnityInterstitialLoaded() => Network.IsReady();

    public void ShowInterstitialUnity() => Network.Show();

    public bool UnityRewardedLoaded() => Network.IsReady(RewardedPlacementId);

    public void ShowRewardedVideoUnity()
    {
        // Checked before the ticket is taken, because taking it clears the manager's pending
        // request; a video that cannot be shown must not use it up.
        if (!Network.IsReady(RewardedPlacementId))
        {
            return;
        }

        // Captured by the callback below, so a late result pays the request this video was shown
        // for, even if another has been made since.
        var ticket = Manager?.TakeRewardTicket();
        Network.Show(RewardedPlacementId, result => Events.Post("second network show result", () => HandleShowResult(result, ticket)));
    }

    /// <summary>
    /// Without a ticket, a finished video pays the request the manager recorded as shown last.
    /// </summary>
    public void HandleShowResult(UnityShowResult result) => HandleShowResult(result, null);

    public void SetBannerPosition() => Network.Banner.SetPosition(BannerAdPosition switch
    {
        BannerAdPos.BOTTOMLEFT => UnityBannerPosition.BOTTOM_LEFT,
        BannerAdPos.BOTTOMRIGHT => UnityBannerPosition.BOTTOM_RIGHT,
        BannerAdPos.TOP => UnityBannerPosition.TOP_CENTER,
        BannerAdPos.TOPLEFT => UnityBannerPosition.TOP_LEFT,
        BannerAdPos.TOPRIGHT => UnityBannerPosition.TOP_RIGHT,
        _ => UnityBannerPosition.BOTTOM_CENTER,
    });

    /// <summary>Starts a routine that shows the banner once its placement is ready; each call starts another.</summary>
    public void ShowBanner() => StartCoroutine(ShowBannerWhenReady());

    /// <summary>Hides the banner, keeping it loaded for the next show.</summary>
    public void DestoryBanner() => Network.Banner.Hide(destroy: false);

    /// <summary>
    /// Checks at once, then every half second without a limit: a placement that becomes ready after
    /// 1.2 seconds is seen at about 1.5.
    /// </summary>
    private IEnumerator ShowBannerWhenReady()
    {
        while (!Network.IsReady(BannerPlacementId))
        {
            yield return new WaitForSeconds(0.5f);
        }

        Network.Banner.Show(BannerPlacementId);
    }

    private void HandleShowResult(UnityShowResult result, RewardTicket? ticket)
    {
        switch (result)
        {
            case UnityShowResult.Finished:
                // Looked up when the result arrives, as the manager may be gone by then; in that
                // case the reward is dropped.
                var manager = MonetizationManager.instance;
                if (manager.IsAlive())
                {
                    if (ticket is not null)
                    {
                        manager.RewardedVideoComplete(ticket);
                    }
                    else
                    {
                        manager.RewardedVideoComplete();
                    }
                }

                break;
            // Skipped and failed videos leave the ticket unredeemed, so the requester's callback
            // is not run.
            case UnityShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                break;
            case UnityShowResult.Failed:
                Log.Error("The ad failed to be shown.");
                break;
        }
    }
}
