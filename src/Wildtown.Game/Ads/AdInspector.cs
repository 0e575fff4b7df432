/*
 * Shows a live text report of the ad system in an overlay that F9 opens and closes. Update polls
 * the key and, while the overlay is open, rewrites its text each frame from a fresh Describe. The
 * overlay is built on the first toggle and afterwards just shown or hidden. Describe finds the
 * MonetizationManager on its own GameObject, so this component has to be attached beside it.
 */
using System.Numerics;
using System.Text;
using Wildtown.Engine.Input;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;
using Wildtown.Game.Scenes.Ui;
using Wildtown.Packages.AdNetworks;
using Wildtown.Packages.AdNetworks.Unity;

namespace Wildtown.Game.Ads;

/// <summary>
/// F9 opens an overlay that makes every ad decision visible: where the configuration came
/// from, the last mediation decisions, the networks' readiness and the banners' states.
/// </summary>
public sealed class AdInspector : Behaviour
{
    public const int SortOrder = 20000;

    /// <summary>
    /// Null until the first toggle; if the object is destroyed later, the next toggle builds a new
    /// one.
    /// </summary>
    private GameObject? _overlay;
    private Text? _body;

    public bool IsOpen => _overlay.IsAlive() && _overlay!.ActiveSelf;

    /// <summary>
    /// Composed anew at each read, so it also works while the overlay is closed.
    /// </summary>
    public string Report => Describe();

    protected override void Update()
    {
        // A diagnostic, drawn above the ads: it still opens while a full-screen ad holds the keyboard,
        // which is when its report is most worth reading.
        if (Runtime.Input.GetRawKeyDown(Key.F9))
        {
            Toggle();
        }

        // Runs after the key check, so an overlay reopened in this frame shows current text, not
        // what it held when it was closed.
        if (IsOpen && _body is not null)
        {
            _body.Value = Describe();
        }
    }

    public void Toggle()
    {
        if (!_overlay.IsAlive())
        {
            Build();
            // A newly built overlay is already showing; going on to the flip below would hide it
            // at once.
            return;
        }

        _overlay!.SetActive(!_overlay.ActiveSelf);
    }

    private void Build()
    {
        _overlay = UiKit.Canvas("AdInspector", SortOrder);
        // Keeps the overlay through scene changes.
        DontDestroyOnLoad(_overlay);
        var panel = UiKit.Panel(_overlay.Transform, "Panel", UiAnchor.TopLeft, new Vector2(40, 40), new Vector2(1840, 1000), UiPalette.BackdropSolid);
        // Lets pointer input pass through the large panel to what lies beneath.
        panel.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Label(panel.Transform, "Heading", "Ad inspector (F9)", 48, UiAnchor.TopLeft, new Vector2(30, 20), new Vector2(900, 64), bold: true, alignment: TextAlignment.MiddleLeft);
        _body = UiKit.Label(panel.Transform, "Body", Describe(), 26, UiAnchor.TopLeft, new Vector2(30, 100), new Vector2(1780, 880), alignment: TextAlignment.UpperLeft);
    }

    private string Describe()
    {
        var m = GetComponent<MonetizationManager>();
        if (m is null)
        {
            return "No ad manager.";
        }

        var sim = AdSimulation.For(Runtime);
        var sb = new StringBuilder();
        sb.Append("Configuration: ").AppendLine(m.ConfigSource);
        // Without a texture, a started download may be running or may have failed; the two are
        // reported together.
        sb.Append("Campaign: \"").Append(m.Gdata.CompaignName).Append("\" picture ")
            .AppendLine(m.TextureForDownloadImage is { } t ? $"{t.Width}x{t.Height} downloaded" : m.ImageDownloadStarted ? "downloading or failed" : "not downloaded");
        // Reads the ads' State directly, because AdmobInterstitialLoaded and AdmobRewardedLoaded
        // start a new load when the answer is no, and a report must not change what it reports.
        sb.Append("Networks: AdMob interstitial ").Append(m.AdmobV.interstitial?.State.ToString() ?? "none")
            .Append(", rewarded ").Append(m.AdmobV.rewardedAd?.State.ToString() ?? "none")
            .Append("; Unity ").Append(sim.Unity.IsInitialized ? "initialised" : "not initialised")
            .Append(", video ").Append(sim.Unity.StateOf(UnityNetwork.DefaultPlacementId))
            .Append(", rewardedVideo ").Append(sim.Unity.StateOf(m.UnityV.RewardedPlacementId))
            .Append(", banner ").Append(sim.Unity.StateOf(m.UnityV.BannerPlacementId)).AppendLine();
        // Posted can run ahead of handled while events from other threads wait for the next frame.
        sb.Append("Events: ").Append(m.AdEvents.Posted).Append(" posted, ").Append(m.AdEvents.Handled).Append(" handled on the main loop, ")
            .Append(m.AdEvents.HandledOffMainLoop).Append(" off it; rewards delivered ").Append(m.RewardsDelivered).AppendLine();
        sb.AppendLine("Banners:");
        var banners = sim.Banners;
        if (banners.Count == 0)
        {
            sb.AppendLine("  none created");
        }

        foreach (var b in banners)
        {
            sb.Append("  ").AppendLine(b.ToString());
        }

        sb.AppendLine("Last decisions:");
        // Lists the decisions in the reverse of their stored order.
        foreach (var d in m.Decisions.Reverse())
        {
            sb.Append("  ").AppendLine(d.ToString());
        }

        return sb.ToString();
    }
}
