namespace Wildtown.Game.Ads;

/// <summary>Where the standard banner stands; the manager, both networks and the scenes' data share this one list.</summary>
public enum BannerAdPos
{
    BOTTOM = 0,
    BOTTOMLEFT = 1,
    BOTTOMRIGHT = 2,
    TOP = 3,
    TOPLEFT = 4,
    TOPRIGHT = 5,
}
