using Wildtown.Engine.Objects;

namespace Wildtown.Game.Ads;

/// <summary>Adapter for the first network (interstitial, rewarded video, standard banner). A shell until the network is wired.</summary>
public sealed class AdmobMonetization : Behaviour
{
    public enum BannerAdPos
    {
        BOTTOM = 0,
        BOTTOMLEFT = 1,
        BOTTOMRIGHT = 2,
        TOP = 3,
        TOPLEFT = 4,
        TOPRIGHT = 5,
    }

    public string AdmobInterstitialAd = string.Empty;
    public string AdmobRewardedAd = string.Empty;
    public string AdmobBannerAd = string.Empty;
    public int width;
    public int height;
    public BannerAdPos BannerAdPosition;

    /// <summary>Whether an interstitial is ready; when not, a fresh load has been started.</summary>
    public bool AdmobInterstitialLoaded() => false;

    public void ShowInterstitialAdmob()
    {
    }

    /// <summary>Whether a rewarded video is ready; when not, a fresh load has been started.</summary>
    public bool AdmobRewardedLoaded() => false;

    public void ShowRewardedVideoAdmob()
    {
    }

    public void ShowBanner()
    {
    }

    public void DestroyBanner()
    {
    }

    public void AssignBannerPoitions()
    {
    }

    public void LoadInterstitialAdmob()
    {
    }

    public void LoadRewardedVideoAdmob()
    {
    }
}
