namespace Wildtown.Game.Ads;

/// <summary>The values the start-up scene sets on the ad manager, as a scene editor would.</summary>
public static class AdSceneData
{
    /// <summary>The sample configuration that ships beside the game, read through a file address.</summary>
    public static string ShippedConfigUrl() => new Uri(Path.Combine(WildtownGame.ContentFolder, "ad-config.json")).AbsoluteUri;

    public static void Apply(MonetizationManager manager, GameOptions options)
    {
        // Only the shipped sample may be read from disk; an address from the command line is fetched over the web.
        bool shipped = string.IsNullOrWhiteSpace(options.AdConfigUrl);
        manager.url = shipped ? ShippedConfigUrl() : options.AdConfigUrl!;
        manager.shippedContentFolder = shipped ? WildtownGame.ContentFolder : null;

        // The networks here are simulated; their public test units always fill.
        manager.IsTesting = true;
        manager.UnityId = "4021987";
        manager.AdmobInterstitialId = "ca-app-pub-7305154920147013/2187340651";
        manager.AdmobRewardedId = "ca-app-pub-7305154920147013/9470132856";
        manager.AdmobBannerId = "ca-app-pub-7305154920147013/5532918740";
        manager.BigBannerAdId = "ca-app-pub-7305154920147013/6019284337";
        manager.BannerAdPosition = BannerAdPos.BOTTOM;
        manager.BigBannerAdPosition = BigBannerAdPos.BOTTOMLEFT;
        if (!manager.GameObject.TryGetComponent<AdInspector>(out _))
        {
            manager.GameObject.AddComponent<AdInspector>();
        }
    }
}
