using Wildtown.Engine.Objects;
using Wildtown.Packages.AdNetworks;
using Wildtown.Packages.AdNetworks.Admob;

namespace Wildtown.Game.Ads;

/// <summary>The AdMob large banner: a view of its own, so it can share the screen with the standard banner.</summary>
public sealed class BigBannerAd : Behaviour
{
    public AdmobBannerView? BigBanner;
    public string BigBannerAdId = string.Empty;
    public int width;
    public int height;
    public BigBannerAdPos BigBannerAdPosition;
    public AdmobPosition BigBannerAdPOSITIONS = AdmobPosition.Bottom;

    private AdmobNetwork? _network;

    private AdmobNetwork Network => _network ??= AdSimulation.For(Runtime).Admob;

    public void AssignBigBannerPoitions() => BigBannerAdPOSITIONS = BigBannerAdPosition switch
    {
        BigBannerAdPos.TOPLEFT => AdmobPosition.TopLeft,
        BigBannerAdPos.TOPRIGHT => AdmobPosition.TopRight,
        BigBannerAdPos.BOTTOMLEFT => AdmobPosition.BottomLeft,
        _ => AdmobPosition.BottomRight,
    };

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
