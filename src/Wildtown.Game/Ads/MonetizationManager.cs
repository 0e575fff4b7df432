using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Objects;
using Wildtown.Game.Core;

namespace Wildtown.Game.Ads;

/// <summary>
/// The one entry point for advertising: six interstitial placements, rewarded videos, the
/// standard and the large banner, and the cross-promotion panel. Every operation returns at
/// once and reports nothing; a placement whose gate flags are off does nothing.
/// </summary>
public sealed class MonetizationManager : Behaviour
{
    public static MonetizationManager? instance;

    public GameData Gdata = null!;

    public int countInterstitialPriority;
    public int countRewardedPriority;
    public int Interstitialpriorirty;
    public int Rewardedpriorirty;
    public bool chk = true;

    public AdmobMonetization AdmobV = null!;
    public UnityMonetization UnityV = null!;
    public BigBannerAd BB = null!;

    public WhichAdPlacementCall AdPlacement;

    // The screen waiting for the reward of the video it asked for, and what to call on it.
    private Behaviour? _rewardRequester;
    private Action? _rewardHandler;

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        if (instance.IsAlive())
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
        AddAdapters();
    }

    // Added on creation rather than at start, so a screen's first-frame call finds them.
    private void AddAdapters()
    {
        AdmobV = GameObject.AddComponent<AdmobMonetization>();
        UnityV = GameObject.AddComponent<UnityMonetization>();
        BB = GameObject.AddComponent<BigBannerAd>();
    }

    public void ShowInterstitialMainMenuToLevel()
    {
        if (Gdata.ShowCompaign && chk)
        {
            chk = false;
            ShowCrossPromo();
        }
        else if (Gdata.PlayButtonInterstitial)
        {
            AdPlacement = WhichAdPlacementCall.MainMenuToLevel;
            chk = true;
            PriorityInterstitialCheck();
        }
    }

    public void ShowInterstitialLevelToLoading() => Placement(Gdata.LevelButtonInterstitial, WhichAdPlacementCall.LevelToLoading);

    public void ShowInterstitialMediationPauseBtn() => Placement(Gdata.PauseButtonInterstitial, WhichAdPlacementCall.Pause);

    public void ShowInterstitialMediationLevelComplete() => Placement(Gdata.LevelCompleteInterstitial, WhichAdPlacementCall.LevelComplete);

    public void ShowInterstitialMediationLevelFail() => Placement(Gdata.LevelFailInterstitial, WhichAdPlacementCall.LevelFail);

    public void ShowInterstitialMediationGamePlayToMainMenu()
    {
        if (Gdata.GPtoMM)
        {
            ShowCrossPromo();
            return;
        }

        Placement(Gdata.MenuButtonInterstitial, WhichAdPlacementCall.GamePlayToMainMenu);
    }

    /// <summary>Asks for a rewarded video with no screen to reward (a reward that arrives is dropped).</summary>
    public void ShowRewardedVideoMediation() => ShowRewardedVideoMediation(null, null);

    /// <summary>
    /// Asks for a rewarded video on behalf of <paramref name="requester"/>; if the viewer earns
    /// the reward, <paramref name="onReward"/> is called once, unless the requester is gone by then.
    /// </summary>
    public void ShowRewardedVideoMediation(Behaviour? requester, Action? onReward)
    {
        if (!Gdata.RewardedVideo)
        {
            return;
        }

        _rewardRequester = requester;
        _rewardHandler = onReward;
        PriorityRewarded();
    }

    /// <summary>Called by the adapters when the viewer has earned the reward: the screen that asked gets it, once.</summary>
    public void RewardedVideoComplete()
    {
        var requester = _rewardRequester;
        var handler = _rewardHandler;
        _rewardRequester = null;
        _rewardHandler = null;
        if (handler is null || !requester.IsAlive())
        {
            Log.Info("A rewarded video was earned with no screen waiting for it.");
            return;
        }

        handler();
    }

    public void ShowBanner(bool BannerCheck)
    {
        if (BannerCheck)
        {
            PriorityBanner(Gdata.FirstPriorityBanner);
        }
        else
        {
            HideBanner();
        }
    }

    public void HideBanner()
    {
        switch (Gdata.FirstPriorityBanner)
        {
            case 1: UnityV.DestoryBanner(); break;
            case 0: AdmobV.DestroyBanner(); break;
        }
    }

    public void LoadBanner()
    {
        AdmobV.AssignBannerPoitions();
        UnityV.SetBannerPosition();
    }

    public void ShowBigBanner(bool GdataCheck)
    {
        if (GdataCheck)
        {
            BB.ShowBigBannerAd();
        }
        else
        {
            BB.HideBigBannerAd();
        }
    }

    public void HideBigBanner() => BB.HideBigBannerAd();

    public void LoadBigBanner() => BB.AssignBigBannerPoitions();

    public void LoadInterstitialMediation() => AdmobV.LoadInterstitialAdmob();

    public void LoadRewardedVideoMediation() => AdmobV.LoadRewardedVideoAdmob();

    public void ShowCrossPromo()
    {
        // The campaign panel comes with the cross-promotion work.
    }

    public void CloseCrossPromo()
    {
    }

    public void DownloadButton()
    {
    }

    private void Placement(bool gate, WhichAdPlacementCall placement)
    {
        if (!gate)
        {
            return;
        }

        AdPlacement = placement;
        PriorityInterstitialCheck();
    }

    public void PriorityInterstitialCheck()
    {
        var (first, second) = AdPlacement switch
        {
            WhichAdPlacementCall.MainMenuToLevel => (Gdata.FirstPriorityMainMenuToLevel, Gdata.SecondPriorityMainMenuToLevel),
            WhichAdPlacementCall.LevelToLoading => (Gdata.FirstPriorityLevelToLoading, Gdata.SecondPriorityLevelToLoading),
            WhichAdPlacementCall.Pause => (Gdata.FirstPriorityPause, Gdata.SecondPriorityPause),
            WhichAdPlacementCall.LevelComplete => (Gdata.FirstPriorityLevelComplete, Gdata.SecondPriorityLevelComplete),
            WhichAdPlacementCall.LevelFail => (Gdata.FirstPriorityLevelFail, Gdata.SecondPriorityLevelFail),
            _ => (Gdata.FirstPriorityGamePlayToMainMenu, Gdata.SecondPriorityGamePlayToMainMenu),
        };
        PrioritySetting(first, second);
    }

    public void PrioritySetting(int FirstPriority, int SecondPriority)
    {
        int c = countInterstitialPriority;
        countInterstitialPriority = c + 1;
        if (c == 0)
        {
            Interstitialpriorirty = FirstPriority;
            SwitchInterstitial();
        }
        else if (c == 1)
        {
            Interstitialpriorirty = SecondPriority;
            SwitchInterstitial();
        }
        else
        {
            countInterstitialPriority = 0;
        }
    }

    public void SwitchInterstitial()
    {
        if (Interstitialpriorirty == 0)
        {
            if (AdmobV.AdmobInterstitialLoaded())
            {
                countInterstitialPriority = 0;
                AdmobV.ShowInterstitialAdmob();
                return;
            }

            PriorityInterstitialCheck();
        }
        else if (Interstitialpriorirty == 1)
        {
            if (UnityV.UnityInterstitialLoaded())
            {
                countInterstitialPriority = 0;
                UnityV.ShowInterstitialUnity();
                return;
            }

            PriorityInterstitialCheck();
        }
    }

    public void PriorityRewarded()
    {
        int c = countRewardedPriority;
        countRewardedPriority = c + 1;
        if (c == 0)
        {
            Rewardedpriorirty = Gdata.FirstPriorityRewarded;
            SwitchRewarded();
        }
        else if (c == 1)
        {
            Rewardedpriorirty = Gdata.SecondPriorityRewarded;
            SwitchRewarded();
        }
        else
        {
            countRewardedPriority = 0;
        }
    }

    public void SwitchRewarded()
    {
        if (Rewardedpriorirty == 0)
        {
            if (AdmobV.AdmobRewardedLoaded())
            {
                countRewardedPriority = 0;
                AdmobV.ShowRewardedVideoAdmob();
                return;
            }

            PriorityRewarded();
        }
        else if (Rewardedpriorirty == 1)
        {
            if (UnityV.UnityRewardedLoaded())
            {
                countRewardedPriority = 0;
                UnityV.ShowRewardedVideoUnity();
                return;
            }

            PriorityRewarded();
        }
    }

    public void PriorityBanner(int priority)
    {
        switch (priority)
        {
            case 1: UnityV.ShowBanner(); break;
            case 0: AdmobV.ShowBanner(); break;
        }
    }
}
