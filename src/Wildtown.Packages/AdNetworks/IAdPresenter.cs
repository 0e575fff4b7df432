namespace Wildtown.Packages.AdNetworks;

/// <summary>Puts the networks' ads in front of the player. Called on the main loop only.</summary>
public interface IAdPresenter
{
    void ShowFullScreen(FullScreenAdSession session);

    /// <summary>A banner was created, loaded, moved, shown or hidden.</summary>
    void UpdateBanner(BannerSlot banner);
}
