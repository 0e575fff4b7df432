using Wildtown.Engine.Objects;

namespace Wildtown.Game.Ads;

/// <summary>Adapter for the second network (interstitial, rewarded video, standard banner). A shell until the network is wired.</summary>
public sealed class UnityMonetization : Behaviour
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

    public string UnityGameId = string.Empty;
    public BannerAdPos BannerAdPosition;

    public bool UnityInterstitialLoaded() => false;

    public void ShowInterstitialUnity()
    {
    }

    public bool UnityRewardedLoaded() => false;

    public void ShowRewardedVideoUnity()
    {
    }

    public void ShowBanner()
    {
    }

    public void DestoryBanner()
    {
    }

    public void SetBannerPosition()
    {
    }
}
