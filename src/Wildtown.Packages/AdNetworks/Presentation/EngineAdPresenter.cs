using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

namespace Wildtown.Packages.AdNetworks.Presentation;

/// <summary>
/// Draws the networks' ads as engine UI on a canvas above everything else, which survives
/// scene changes: banners at their position and size, full-screen ads as overlays.
/// </summary>
public sealed class EngineAdPresenter : IAdPresenter
{
    /// <summary>Reference pixels per device-independent point of a banner size.</summary>
    public const float PointScale = 2f;

    /// <summary>Above every screen of the game.</summary>
    public const int SortOrder = 10000;

    /// <summary>
    /// Keyed by BannerSlot.Id. An entry may point to a destroyed view, so readers check IsAlive
    /// first.
    /// </summary>
    private readonly Dictionary<string, GameObject> _bannerViews = new(StringComparer.Ordinal);
    private GameObject? _layer;

    public GameObject Layer
    {
        get
        {
            if (!_layer.IsAlive())
            {
                // The cached views were children of the lost layer, so they are forgotten and
                // rebuilt on their next update.
                _bannerViews.Clear();
                _layer = new GameObject("AdNetworkLayer");
                _layer.AddComponent<RectTransform>().Stretch();
                _layer.AddComponent<Canvas>().SortOrder = SortOrder;
                EngineObject.DontDestroyOnLoad(_layer);
            }

            return _layer!;
        }
    }

    public void ShowFullScreen(FullScreenAdSession session)
    {
        var go = new GameObject("AdFullScreen", Layer.Transform);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<AdOverlayView>().Build(session);
    }

    public void UpdateBanner(BannerSlot banner)
    {
        // Rebuilds when the id is new or its view was destroyed. The entry is stored after
        // BuildBanner returns, because reading Layer in there may clear the dictionary.
        if (!_bannerViews.TryGetValue(banner.Id, out var view) || !view.IsAlive())
        {
            view = BuildBanner(banner);
            _bannerViews[banner.Id] = view;
        }

        // Applied on every update, so a changed anchor or size reaches an existing view as well.
        // Visibility follows Drawn.
        view.GetComponent<RectTransform>()!.Place(AnchorOf(banner.Anchor), Vector2.Zero, SizeOf(banner));
        view.SetActive(banner.Drawn);
    }

    /// <summary>
    /// The banners on screen now, as rectangles of a canvas of <paramref name="canvasSize"/>
    /// reference pixels, so a screen can lay itself out in the room they leave. Fills
    /// <paramref name="into"/> without allocating.
    /// </summary>
    public void CollectDrawnBanners(List<UiRect> into, Vector2 canvasSize)
    {
        into.Clear();
        foreach (var view in _bannerViews.Values)
        {
            // ActiveInHierarchy also drops banners whose layer is inactive, not just those hidden
            // themselves.
            if (view.IsAlive() && view.ActiveInHierarchy && view.GetComponent<RectTransform>() is { } rect)
            {
                into.Add(UiLayout.ReferenceRect(rect, canvasSize));
            }
        }
    }

    /// <summary>Where a banner's view stands on a canvas of <paramref name="canvasSize"/> reference pixels, shown or not; null before it has one.</summary>
    public UiRect? ViewRect(BannerSlot banner, Vector2 canvasSize)
    {
        ArgumentNullException.ThrowIfNull(banner);
        return _bannerViews.TryGetValue(banner.Id, out var view) && view.IsAlive() && view.GetComponent<RectTransform>() is { } rect
            ? UiLayout.ReferenceRect(rect, canvasSize)
            : null;
    }

    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so (0.5, 1) is bottom centre.
    /// Center and undefined values share the fallback.
    /// </summary>
    public static Vector2 AnchorOf(BannerAnchor anchor) => anchor switch
    {
        BannerAnchor.Top => new Vector2(0.5f, 0f),
        BannerAnchor.Bottom => new Vector2(0.5f, 1f),
        BannerAnchor.TopLeft => new Vector2(0f, 0f),
        BannerAnchor.TopRight => new Vector2(1f, 0f),
        BannerAnchor.BottomLeft => new Vector2(0f, 1f),
        BannerAnchor.BottomRight => new Vector2(1f, 1f),
        _ => new Vector2(0.5f, 0.5f),
    };

    private static Vector2 SizeOf(BannerSlot banner) => new(banner.Width * PointScale, banner.Height * PointScale);

    /// <summary>
    /// Lays out a view from its size in reference pixels: a 320x50 banner becomes 640x100, with a
    /// headline box 560 wide and 100 high. The root blocks the pointer across its whole area.
    /// </summary>
    private GameObject BuildBanner(BannerSlot banner)
    {
        var size = SizeOf(banner);
        var root = AdUi.Box("Banner " + banner.Id, Layer, AnchorOf(banner.Anchor), Vector2.Zero, size, AdUi.Paper, 6f, blocksPointer: true).GameObject;
        var color = AdUi.NetworkColor(banner.Network);
        // Compared in points, before scaling: a height of 50 gets the one-line headline, 250 the
        // two-line one and the install box.
        bool large = banner.Height >= 150;
        AdUi.Box("Strip", root, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(16, size.Y), color);
        AdUi.Label("Tag", root, new Vector2(1f, 0f), new Vector2(-6, 4), new Vector2(60, 28), "Ad", 22, bold: true, color: AdUi.Ink);
        AdUi.Label("Headline", root, new Vector2(0.5f, large ? 0.35f : 0.5f), new Vector2(8, 0), new Vector2(size.X - 80, large ? 120 : size.Y), large ? "Wildtown Rally\nRace the whole town!" : "Wildtown Rally - race the town!", large ? 48 : 30, bold: true, color: AdUi.Ink);
        AdUi.Label("Network", root, new Vector2(0.5f, 1f), new Vector2(8, -4), new Vector2(size.X - 40, 28), $"{banner.Network} test ad {banner.Width}x{banner.Height}", 22, color: AdUi.Ink, alignment: TextAlignment.LowerCenter);
        if (large)
        {
            // A plain box with a label over it, without a Button component, so it is only a
            // picture.
            AdUi.Box("Install", root, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(260, 70), AdUi.Accent, 16f);
            AdUi.Label("InstallLabel", root, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(260, 70), "INSTALL", 36, bold: true, color: AdUi.Ink);
        }

        return root;
    }
}
