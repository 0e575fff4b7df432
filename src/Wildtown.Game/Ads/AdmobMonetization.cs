using Wildtown.Engine.Objects;
using Wildtown.Packages.AdNetworks;
using Wildtown.Packages.AdNetworks.Admob;

namespace Wildtown.Game.Ads;

/// <summary>
/// Talks to AdMob for the manager: one interstitial and one rewarded ad at a time, reloaded
/// after each close, and the standard banner view, created on its first show.
/// </summary>
public sealed class AdmobMonetization : Behaviour
{
    public string AdmobInterstitialAd = string.Empty;
    public string AdmobBannerAd = string.Empty;
    public string AdmobRewardedAd = string.Empty;
    public AdmobBannerView? bannerAd;
    public int width;
    public int height;
    public BannerAdPos BannerAdPosition;
    public AdmobPosition BannerAdPOSITIONS = AdmobPosition.Bottom;
    public AdmobRewardedAd? rewardedAd;
    public AdmobInterstitial? interstitial;

    // Which request each shown rewarded ad pays; a late reward of an old ad still finds its own.
    private readonly Dictionary<AdmobRewardedAd, RewardTicket> _tickets = new();
    private AdmobNetwork? _network;
    private AdEventDispatcher? _events;

    private AdmobNetwork Network => _network ??= AdSimulation.For(Runtime).Admob;

    private AdEventDispatcher Events => _events ??= Manager?.AdEvents ?? new AdEventDispatcher();

    private MonetizationManager? Manager => GetComponent<MonetizationManager>();

    public void LoadInterstitialAdmob() => RequestInterstitialAds();

    /// <summary>True when the current interstitial can be shown; otherwise a fresh load has been started.</summary>
    public bool AdmobInterstitialLoaded()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            return true;
        }

        RequestInterstitialAds();
        return false;
    }

    public void ShowInterstitialAdmob() => interstitial?.Show();

    public void LoadRewardedVideoAdmob() => RequestRewardBasedVideo();

    /// <summary>True when the current rewarded ad can be shown; otherwise a fresh load has been started.</summary>
    public bool AdmobRewardedLoaded()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded())
        {
            return true;
        }

        RequestRewardBasedVideo();
        return false;
    }

    public void ShowRewardedVideoAdmob()
    {
        if (rewardedAd is null || !rewardedAd.IsLoaded())
        {
            return;
        }

        if (Manager?.TakeRewardTicket() is { } ticket)
        {
            _tickets[rewardedAd] = ticket;
        }

        rewardedAd.Show();
    }

    public void AssignBannerPoitions() => BannerAdPOSITIONS = BannerAdPosition switch
    {
        BannerAdPos.BOTTOMLEFT => AdmobPosition.BottomLeft,
        BannerAdPos.BOTTOMRIGHT => AdmobPosition.BottomRight,
        BannerAdPos.TOP => AdmobPosition.Top,
        BannerAdPos.TOPLEFT => AdmobPosition.TopLeft,
        BannerAdPos.TOPRIGHT => AdmobPosition.TopRight,
        _ => AdmobPosition.Bottom,
    };

    /// <summary>Shows the standard banner; the view is made and loaded on the first show and only shown again later.</summary>
    public void ShowBanner()
    {
        if (bannerAd is not null)
        {
            bannerAd.Show();
            return;
        }

        bannerAd = Network.CreateBannerView(AdmobBannerAd, new AdmobAdSize(width, height), BannerAdPOSITIONS);
        bannerAd.Load(Network.BuildRequest());
    }

    /// <summary>Hides the standard banner; the view stays for the next show.</summary>
    public void DestroyBanner() => bannerAd?.Hide();

    public void Interstitial_OnAdClosed(object? sender, EventArgs args) => RequestInterstitialAds();

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => RequestRewardBasedVideo();

    public void HandleRewardBasedVideoRewarded(object? sender, AdmobRewardEventArgs args)
    {
        var manager = MonetizationManager.instance;
        if (!manager.IsAlive())
        {
            return;
        }

        if (sender is AdmobRewardedAd ad && _tickets.Remove(ad, out var ticket))
        {
            manager.RewardedVideoComplete(ticket);
        }
        else
        {
            manager.RewardedVideoComplete();
        }
    }

    private void RequestInterstitialAds()
    {
        var ad = Network.CreateInterstitial(AdmobInterstitialAd);
        interstitial = ad;
        ad.AdClosed += (s, e) => Events.Post("AdMob interstitial closed", () => Interstitial_OnAdClosed(s, e));
        ad.Load(Network.BuildRequest());
    }

    private void RequestRewardBasedVideo()
    {
        var ad = Network.CreateRewardedAd(AdmobRewardedAd);
        rewardedAd = ad;
        ad.RewardEarned += (s, e) => Events.Post("AdMob reward earned", () => HandleRewardBasedVideoRewarded(s, e));
        ad.AdClosed += (s, e) => Events.Post("AdMob rewarded closed", () => HandleRewardBasedVideoClosed(s, e));
        ad.Load(Network.BuildRequest());
    }
}
