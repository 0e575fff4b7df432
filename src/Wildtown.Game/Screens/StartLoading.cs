/*
 * Times the splash from Start: ad loading at 2 s, the banners at 3 s, and the main menu when the
 * bar is full.
 */
using Wildtown.Engine.Objects;
using Wildtown.Engine.Tweens;
using Wildtown.Engine.UI;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;

namespace Wildtown.Game.Screens;

/// <summary>The start-up splash: gives the ad networks time to load while a bar fills for 10 s, then opens the main menu.</summary>
public sealed class StartLoading : Behaviour
{
    public const float FillSeconds = 10f;

    public Image LoadingFilImage = null!;

    public GameData Gdata = null!;

    protected override void Start()
    {
        // Invoke finds its target by name; nameof keeps that name in step when the method is
        // renamed.
        Invoke(nameof(LoadAds), 2f);
        Invoke(nameof(ShowNecessary), 3f);
        // The scene change hangs on this tween, so FillSeconds sets the length of the splash.
        // Below 3 it would end before ShowNecessary is due.
        LoadingFilImage.TweenFillAmount(1f, FillSeconds)
            .OnComplete(() => GameManager.instance!.ChangeScene(SceneNames.MainMenu, false));
    }

    public void LoadAds()
    {
        var ads = MonetizationManager.instance!;
        ads.AdmobV.LoadInterstitialAdmob();
        ads.BB.AssignBigBannerPoitions();
        ads.LoadBanner();
        ads.AdmobV.LoadRewardedVideoAdmob();
    }

    public void ShowNecessary()
    {
        var ads = MonetizationManager.instance!;
        ads.ShowBigBanner(Gdata.FirstLoadingScreenBB);
        ads.ShowBanner(Gdata.OtherBanner);
    }
}
