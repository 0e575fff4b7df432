using Wildtown.Engine.Objects;

namespace Wildtown.Game.Ads;

/// <summary>Adapter for the first network's large banner. A shell until the network is wired.</summary>
public sealed class BigBannerAd : Behaviour
{
    public enum BigBannerPos
    {
        TOPLEFT = 0,
        TOPRIGHT = 1,
        BOTTOMLEFT = 2,
        BOTTOMRIGHT = 3,
    }

    public string BigBannerAdId = string.Empty;
    public int width;
    public int height;
    public BigBannerPos BigBannerAdPosition;

    public void ShowBigBannerAd()
    {
    }

    public void HideBigBannerAd()
    {
    }

    public void AssignBigBannerPoitions()
    {
    }
}
