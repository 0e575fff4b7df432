namespace Wildtown.Game.Ads;

/// <summary>Which corner the large banner takes; the manager and the large banner share this one list.</summary>
public enum BigBannerAdPos
{
    TOPLEFT = 0,
    TOPRIGHT = 1,
    BOTTOMLEFT = 2,
    BOTTOMRIGHT = 3,
}
