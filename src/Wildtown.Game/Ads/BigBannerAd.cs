/*
 * Creates the AdMob large banner on its first show, then hides and shows that same view, and
 * reports its rectangle for layout. Id, size and mapped position must be set before that first
 * show, since the view receives them only when created.
 */
using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Packages.AdNetworks;
using Wildtown.Packages.AdNetworks.Admob;
using Wildtown.Packages.AdNetworks.Presentation;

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

    /// <summary>
    /// Must run after BigBannerAdPosition is set; until then the position is Bottom, which is no
    /// corner.
    /// </summary>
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

    /// <summary>Where the large banner shows (or would, once loaded) on a canvas of <paramref name="canvas"/> reference pixels.</summary>
    public UiRect Spot(Vector2 canvas)
    {
        // With no view, no engine presenter or no rectangle from it, the estimate below answers,
        // so room can be kept before the banner loads.
        if (BigBanner is not null && AdSimulation.For(Runtime).Presenter is EngineAdPresenter presenter && presenter.ViewRect(BigBanner.Slot, canvas) is { } drawn)
        {
            return drawn;
        }

        var size = new Vector2(width, height) * EngineAdPresenter.PointScale;
        // Casts by number, so both enums must keep matching values.
        var anchor = EngineAdPresenter.AnchorOf((BannerAnchor)(int)BigBannerAdPOSITIONS);
        // Anchor 1 makes far edges meet: canvas 1920, banner 600, X = 1 * (1920 - 600) = 1320.
        return new UiRect(anchor.X * (canvas.X - size.X), anchor.Y * (canvas.Y - size.Y), size.X, size.Y);
    }
}
