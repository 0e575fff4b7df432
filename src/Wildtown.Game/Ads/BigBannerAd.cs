using Wildtown.Engine.Objects;
using Wildtown.Packages.AdNetworks;
using Wildtown.Packages.AdNetworks.Admob;

namespace Wildtown.Game.Ads;

/// <summary>The AdMob large banner: a view of its own, so it can share the screen with the standard banner.</summary>
public sealed class BigBannerAd : Behaviour
{
    public enum BigBannerPos
    {
        TOPLEFT = 0,
        TOPRIGHT = 1,
        BOTTOMLEFT = 2,
        BOTTOMRIGHT = 3,
    }

    public AdmobBannerView? BigBanner;
    public string BigBannerAdId = string.Empty;
    public int width;
    public int height;
    public BigBannerPos BigBannerAdPosition;
    public AdmobPosition BigBannerAdPOSITIONS = AdmobPosition.Bottom;

    private AdmobNetwork? _network;

    private AdmobNetwork Network => _network ??= AdSimulation.For(Runtime).Admob;

    /// <summary>The network's corner positions follow its Top and Bottom, two places on.</summary>
    public void AssignBigBannerPoitions() => BigBannerAdPOSITIONS = (AdmobPosition)((int)BigBannerAdPosition + 2);

    public void ShowBigBannerAd()
    {
        if (BigBanner is not null)
        {
            BigBanner.Show();
            return;
        }

        BigBanner = Network.CreateBannerView(BigBannerAdId, new AdmobAdSize(width, height), BigBannerAdPOSITIONS);
        BigBanner.Load(Network.BuildRequest());
    }

    public void HideBigBannerAd() => BigBanner?.Hide();
}
