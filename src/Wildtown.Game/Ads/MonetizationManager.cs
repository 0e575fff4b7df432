/*
 * Routes the game's ad calls to a network adapter or to the cross-promotion panel. Awake keeps one
 * living manager and adds the adapters; Start copies ids, sizes and positions into them, then
 * fetches the remote configuration into Gdata, whose flags and priorities steer the later calls.
 * An interstitial call checks its gate, stores AdPlacement and lets one FallbackChain try two
 * networks, while rewarded videos have a chain of their own. Banners have no fallback: the
 * configured first network is the only one asked.
 */
using System.Text.Json;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.UI;
using Wildtown.Game.Core;

namespace Wildtown.Game.Ads;

/// <summary>
/// The one entry point for advertising: six interstitial placements, rewarded videos, the
/// standard and the large banner, and the cross-promotion panel. Every operation returns at
/// once and reports nothing; a placement whose gate flags are off does nothing. Each placement
/// tries its first network, then its second, and shows the first ad that is ready.
/// </summary>
public sealed partial class MonetizationManager : Behaviour
{
    public static MonetizationManager? instance;

    // Address of the remote configuration; scene data, not for callers.
    internal string url = string.Empty;

    // The folder of the sample configuration the game ships, set only when that sample is the
    // configuration: then, and only then, its file and its picture may be read from disk.
    internal string? shippedContentFolder;
    /// <summary>
    /// Must be assigned before Start's fetch and before the show calls, which read it directly. The
    /// fetch overwrites its ad fields; a body that cannot be parsed leaves them as they were.
    /// </summary>
    public GameData Gdata = null!;
    private readonly FallbackChain _interstitials;
    private readonly FallbackChain _rewarded;
    /// <summary>
    /// Whose turn it is on the way from the main menu to a level: true for the cross-promotion
    /// panel, false for an interstitial.
    /// </summary>
    public bool chk = true;
    public AdmobMonetization AdmobV = null!;
    public UnityMonetization UnityV = null!;
    public BigBannerAd BB = null!;
    public string UnityId = string.Empty;
    public string AdmobInterstitialId = string.Empty;
    public string AdmobRewardedId = string.Empty;
    public string AdmobBannerId = string.Empty;
    public Prefab? CrossPromoCanvas;
    public GameObject? NewCrossPromoCanvas;
    public Sprite? mySprite;
    public Image? img;
    public Texture2D? TextureForDownloadImage;
    public BannerAdPos BannerAdPosition;
    public int BannerWidth = 320;
    public int BannerHeight = 50;
    public string BigBannerAdId = string.Empty;
    public int BigBannerWidth = 300;
    public int BigBannerHeight = 250;
    public BigBannerAdPos BigBannerAdPosition;
    public WhichAdPlacementCall AdPlacement;
    /// <summary>
    /// Start chooses between the test and the configured ids by this flag; changing it afterwards
    /// does not alter the ids already copied to the adapters.
    /// </summary>
    public bool IsTesting;
    public string InterstitialTestID = "ca-app-pub-3940256099942544/1033173712";
    public string RewardedTestID = "ca-app-pub-3940256099942544/5224354917";
    public string BannerTestID = "ca-app-pub-3940256099942544/6300978111";
    public string BigBannerTestID = "ca-app-pub-3940256099942544/6300978111";

    /// <summary>
    /// An offer's position is its network number: 0 for AdMob, 1 for Unity.
    /// InterstitialPrioritySetFromServer gives the same numbers, so reordering the offers would
    /// send requests to the wrong network.
    /// </summary>
    public MonetizationManager()
    {
        // The adapters are read at each try, so the offers work once Awake has added them.
        _interstitials = new FallbackChain(
            new AdOffer("AdMob", "AdMob interstitial", () => AdmobV.AdmobInterstitialLoaded(), () => AdmobV.ShowInterstitialAdmob()),
            new AdOffer("Unity", "Unity interstitial", () => UnityV.UnityInterstitialLoaded(), () => UnityV.ShowInterstitialUnity()));
        _rewarded = new FallbackChain(
            new AdOffer("AdMob", "AdMob rewarded video", () => AdmobV.AdmobRewardedLoaded(), () => AdmobV.ShowRewardedVideoAdmob()),
            new AdOffer("Unity", "Unity rewarded video", () => UnityV.UnityRewardedLoaded(), () => UnityV.ShowRewardedVideoUnity()));
    }

    /// <summary>The interstitial attempt counter, shared by all six placements.</summary>
    public int countInterstitialPriority
    {
        get => _interstitials.Attempts;
        set => _interstitials.Attempts = value;
    }

    /// <summary>
    /// Counted apart from the interstitials, so a rewarded request does not disturb their order of
    /// tries.
    /// </summary>
    public int countRewardedPriority
    {
        get => _rewarded.Attempts;
        set => _rewarded.Attempts = value;
    }

    /// <summary>The network of the interstitial try in progress.</summary>
    public int Interstitialpriorirty => _interstitials.Network;

    public int Rewardedpriorirty => _rewarded.Network;

    /// <summary>The one dispatcher every network event goes through to reach the main loop.</summary>
    public AdEventDispatcher AdEvents { get; private set; } = null!;

    /// <summary>
    /// A second manager destroys itself and returns before it has a dispatcher or adapters; the
    /// living one stays in instance across scene loads.
    /// </summary>
    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        if (instance.IsAlive())
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
        // Set before the adapters exist: UnityMonetization creates a dispatcher of its own, and
        // keeps it, if it finds none here on first use.
        AdEvents = new AdEventDispatcher();
        AddAdapters();
    }

    // Added on creation rather than at start, so a screen's first-frame call finds them.
    private void AddAdapters()
    {
        AdmobV = GameObject.AddComponent<AdmobMonetization>();
        UnityV = GameObject.AddComponent<UnityMonetization>();
        BB = GameObject.AddComponent<BigBannerAd>();
    }

    protected override void Start()
    {
        // A duplicate never got its adapters, so the assignments below would fail on null.
        if (!ReferenceEquals(instance, this))
        {
            return;
        }

        AdmobV.AdmobInterstitialAd = IsTesting ? InterstitialTestID : AdmobInterstitialId;
        AdmobV.AdmobRewardedAd = IsTesting ? RewardedTestID : AdmobRewardedId;
        AdmobV.AdmobBannerAd = IsTesting ? BannerTestID : AdmobBannerId;
        AdmobV.width = BannerWidth;
        AdmobV.height = BannerHeight;
        UnityV.UnityGameId = UnityId;
        BB.BigBannerAdId = IsTesting ? BigBannerTestID : BigBannerAdId;
        BB.width = BigBannerWidth;
        BB.height = BigBannerHeight;
        BannerPosition();
        BigBannerPosition();
        // An unreachable address or an empty body does not throw: Gdata is then filled from a
        // fresh record. The catch is for a body that cannot be read as the record; it also returns
        // before the picture download is scheduled.
        try
        {
            GdataInititalizationFromServer();
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            ConfigSource = $"{url}: not a JSON object ({ex.Message}); built-in ad values kept";
            Log.Error($"The ad configuration could not be read: {OutsideText.Printable(ex.Message)}");
            return;
        }

        // Comes after the fetch because the picture's address is read from Gdata; DownloadImage
        // does nothing when that address is empty.
        Invoke(nameof(DownloadImage), 1f);
    }

    public void BannerPosition()
    {
        AdmobV.BannerAdPosition = BannerAdPosition;
        UnityV.BannerAdPosition = BannerAdPosition;
    }

    public void BigBannerPosition() => BB.BigBannerAdPosition = BigBannerAdPosition;

    /// <summary>
    /// With ShowCompaign and PlayButtonInterstitial both on, calls alternate: the first finds chk
    /// true and shows the panel, the second finds it false and runs the interstitial chain, the
    /// third shows the panel again. Only the interstitial branch sets chk back, and it does so even
    /// if no network has an ad ready.
    /// </summary>
    public void ShowInterstitialMainMenuToLevel()
    {
        if (Gdata.ShowCompaign && chk)
        {
            chk = false;
            Decide(WhichAdPlacementCall.MainMenuToLevel.ToString(), "ShowCompaign on, cross-promotion's turn").Finish("cross-promotion panel");
            ShowCrossPromo();
        }
        else if (Gdata.PlayButtonInterstitial)
        {
            AdPlacement = WhichAdPlacementCall.MainMenuToLevel;
            chk = true;
            RunInterstitial("PlayButtonInterstitial on");
        }
        else
        {
            Decide(WhichAdPlacementCall.MainMenuToLevel.ToString(), "PlayButtonInterstitial off").Finish("nothing");
        }
    }

    public void ShowInterstitialLevelToLoading() => Placement(Gdata.LevelButtonInterstitial, nameof(GameData.LevelButtonInterstitial), WhichAdPlacementCall.LevelToLoading);

    public void ShowInterstitialMediationPauseBtn() => Placement(Gdata.PauseButtonInterstitial, nameof(GameData.PauseButtonInterstitial), WhichAdPlacementCall.Pause);

    public void ShowInterstitialMediationLevelComplete() => Placement(Gdata.LevelCompleteInterstitial, nameof(GameData.LevelCompleteInterstitial), WhichAdPlacementCall.LevelComplete);

    public void ShowInterstitialMediationLevelFail() => Placement(Gdata.LevelFailInterstitial, nameof(GameData.LevelFailInterstitial), WhichAdPlacementCall.LevelFail);

    /// <summary>
    /// GPtoMM takes precedence over MenuButtonInterstitial and shows the panel on every call; chk
    /// plays no part here.
    /// </summary>
    public void ShowInterstitialMediationGamePlayToMainMenu()
    {
        if (Gdata.GPtoMM)
        {
            Decide(WhichAdPlacementCall.GamePlayToMainMenu.ToString(), "GPtoMM on").Finish("cross-promotion panel");
            ShowCrossPromo();
            return;
        }

        Placement(Gdata.MenuButtonInterstitial, nameof(GameData.MenuButtonInterstitial), WhichAdPlacementCall.GamePlayToMainMenu);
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

    /// <summary>
    /// Addresses the network that FirstPriorityBanner names at this moment; a number other than 0
    /// or 1 hides nothing.
    /// </summary>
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

    /// <summary>
    /// Only AdMob is asked to load, since the Unity network prepares its placements by itself once
    /// initialised.
    /// </summary>
    public void LoadInterstitialMediation() => AdmobV.LoadInterstitialAdmob();

    public void LoadRewardedVideoMediation() => AdmobV.LoadRewardedVideoAdmob();

    /// <summary>
    /// A closed gate returns before AdPlacement is written, so a blocked call leaves the field as
    /// it was.
    /// </summary>
    private void Placement(bool gate, string gateName, WhichAdPlacementCall placement)
    {
        if (!gate)
        {
            Decide(placement.ToString(), gateName + " off").Finish("nothing");
            return;
        }

        AdPlacement = placement;
        RunInterstitial(gateName + " on");
    }

    /// <summary>
    /// AdPlacement must be set by now: it names the decision and selects the networks. The decision
    /// has to be stored before the check, which hands it to the chain to record each try.
    /// </summary>
    private void RunInterstitial(string gates)
    {
        _decision = Decide(AdPlacement.ToString(), gates);
        PriorityInterstitialCheck();
        EndDecision();
    }

    /// <summary>Runs the interstitial chain with the first and second network of <see cref="AdPlacement"/>.</summary>
    public void PriorityInterstitialCheck()
    {
        // The last arm serves GamePlayToMainMenu and any value not listed. If Pause has first 1
        // and second 0, Unity is asked first, and AdMob only when Unity has nothing ready.
        var (first, second) = AdPlacement switch
        {
            WhichAdPlacementCall.MainMenuToLevel => (Gdata.FirstPriorityMainMenuToLevel, Gdata.SecondPriorityMainMenuToLevel),
            WhichAdPlacementCall.LevelToLoading => (Gdata.FirstPriorityLevelToLoading, Gdata.SecondPriorityLevelToLoading),
            WhichAdPlacementCall.Pause => (Gdata.FirstPriorityPause, Gdata.SecondPriorityPause),
            WhichAdPlacementCall.LevelComplete => (Gdata.FirstPriorityLevelComplete, Gdata.SecondPriorityLevelComplete),
            WhichAdPlacementCall.LevelFail => (Gdata.FirstPriorityLevelFail, Gdata.SecondPriorityLevelFail),
            _ => (Gdata.FirstPriorityGamePlayToMainMenu, Gdata.SecondPriorityGamePlayToMainMenu),
        };
        _interstitials.Request(first, second, _decision);
    }

    /// <summary>
    /// Uses the chains' numbering; a value other than 0 or 1 shows nothing.
    /// </summary>
    public void PriorityBanner(int priority)
    {
        switch (priority)
        {
            case 1: UnityV.ShowBanner(); break;
            case 0: AdmobV.ShowBanner(); break;
        }
    }
}
