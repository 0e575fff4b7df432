using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.UI;

namespace Wildtown.Packages.MiniMap;

/// <summary>
/// A north-up map of the ground around the tracked player, drawn in a square frame on the
/// map's canvas (child 1 of the map's root): coloured areas (streets, park) clipped to the
/// frame, the names of places on them, a cone showing which way the view looks, the player's
/// arrow in the middle, each marker's icon over it all (one right by the player is set beside
/// the arrow, never under it), and an N at the top of the frame. North stays up, so a place
/// "south of" another is below it on the map, as the objectives say it.
/// </summary>
public sealed class MiniMap : Behaviour
{
    private static MiniMap? _current;
    private readonly List<(Vector4 World, RectTransform Rect, Image Image)> _areas = new(64);
    private readonly List<(Vector2 World, RectTransform Rect, Text Text)> _labels = new(8);

    public static MiniMap? Current =>
        _current.IsAlive() && Runtime.HasCurrent && ReferenceEquals(_current.Runtime, Runtime.Current) ? _current : null;

    /// <summary>The character the map centres on.</summary>
    public GameObject? TrackedPlayer { get; set; }

    /// <summary>World metres from the centre to the frame's edge.</summary>
    public float WorldRadius { get; set; } = 45f;

    /// <summary>The square frame the map draws in.</summary>
    public RectTransform? Frame { get; set; }

    /// <summary>The dark outline round the frame: the map's whole shape on screen.</summary>
    public RectTransform? Border { get; set; }

    public Transform? AreaLayer { get; set; }

    public Transform? IconLayer { get; set; }

    public RectTransform? PlayerArrow { get; set; }

    /// <summary>The names of places, drawn over the areas.</summary>
    public Transform? LabelLayer { get; set; }

    /// <summary>The wedge that shows which way the view looks, turned with <see cref="ViewSource"/>.</summary>
    public RectTransform? ViewCone { get; set; }

    /// <summary>The camera whose heading the cone shows.</summary>
    public Transform? ViewSource { get; set; }

    /// <summary>The N at the top of the frame.</summary>
    public Text? North { get; set; }

    /// <summary>Reference pixels from the arrow's centre within which an icon is set beside the arrow instead.</summary>
    public float ArrowClearance => PlayerArrow is null ? 0f : PlayerArrow.SizeDelta.X / 2f;

    /// <summary>The canvas the map draws on (<see cref="Create"/> puts it on the root's child 1).</summary>
    public Canvas? MapCanvas { get; set; }

    /// <summary>How far the framed map reaches from the screen's bottom-right corner, in reference pixels.</summary>
    public Vector2 Footprint { get; set; }

    /// <summary>Adds a world rectangle (min x, min z, max x, max z) drawn in a colour, below the icons.</summary>
    public void AddArea(Vector4 world, ColorRgba color)
    {
        if (AreaLayer is null)
        {
            return;
        }

        var go = new GameObject("Area", AreaLayer);
        var rect = go.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), default, default, new(0.5f, 0.5f));
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = false;
        _areas.Add((world, rect, img));
    }

    /// <summary>Names a place at a world point (x, z), drawn over the areas while it is inside the frame.</summary>
    public void AddLabel(Vector2 world, string name, ColorRgba color)
    {
        if (LabelLayer is null)
        {
            return;
        }

        var go = new GameObject("Label " + name, LabelLayer);
        var rect = go.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), default, new(140f, 30f), new(0.5f, 0.5f));
        var text = go.AddComponent<Text>();
        text.Value = name;
        text.FontSize = 20;
        text.Bold = true;
        text.Color = color;
        _labels.Add((world, rect, text));
    }

    /// <summary>Draws the player's marker as a sprite pointing up, turned as a whole with the character (in place of the square and its tip).</summary>
    public void UsePlayerArrow(Sprite pointingUp, ColorRgba color)
    {
        if (PlayerArrow is null)
        {
            return;
        }

        var image = PlayerArrow.GetComponent<Image>()!;
        image.Sprite = pointingUp;
        image.Color = color;
        image.CornerRadius = 0f;
        PlayerArrow.Transform.Find("Tip")?.GameObject.SetActive(false);
    }

    /// <summary>Shows the view cone, drawn with a sprite of a wedge pointing up from its bottom middle.</summary>
    public void ShowViewCone(Sprite wedge, ColorRgba color)
    {
        if (ViewCone is null)
        {
            return;
        }

        var image = ViewCone.GetComponent<Image>()!;
        image.Sprite = wedge;
        image.Color = color;
        ViewCone.GameObject.SetActive(true);
    }

    /// <summary>Where a world point falls on the frame, in reference pixels from its centre (y down).</summary>
    public Vector2 ToMap(Vector3 world)
    {
        var centre = TrackedPlayer.IsAlive() ? TrackedPlayer.Transform.Position : Vector3.Zero;
        float k = HalfSize / WorldRadius;
        return new Vector2((world.X - centre.X) * k, -(world.Z - centre.Z) * k);
    }

    private float HalfSize => Frame is null ? 150f : Frame.SizeDelta.X / 2f;

    protected override void Awake()
    {
        if (!Current.IsAlive())
        {
            _current = this;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }

    protected override void LateUpdate()
    {
        if (MapCanvas is not { Enabled: true })
        {
            return;
        }

        float h = HalfSize;
        var centre = TrackedPlayer.IsAlive() ? TrackedPlayer.Transform.Position : Vector3.Zero;
        float k = h / WorldRadius;
        foreach (var (world, rect, image) in _areas)
        {
            float x0 = MathF.Max(-h, (world.X - centre.X) * k);
            float x1 = MathF.Min(h, (world.Z - centre.X) * k);
            float y0 = MathF.Max(-h, -(world.W - centre.Z) * k);
            float y1 = MathF.Min(h, -(world.Y - centre.Z) * k);
            bool visible = x1 > x0 && y1 > y0;
            image.Enabled = visible;
            if (visible)
            {
                rect.AnchoredPosition = new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f);
                rect.SizeDelta = new Vector2(x1 - x0, y1 - y0);
            }
        }

        foreach (var (world, rect, text) in _labels)
        {
            var p = ToMap(new Vector3(world.X, 0f, world.Y));
            bool visible = MathF.Abs(p.X) <= h - (rect.SizeDelta.X / 2f) && MathF.Abs(p.Y) <= h - (rect.SizeDelta.Y / 2f);
            text.Enabled = visible;
            if (visible)
            {
                rect.AnchoredPosition = p;
            }
        }

        foreach (var marker in Runtime.Registry.Span<MapMarker>())
        {
            marker.EnsureIcon(this);
            if (!marker.IconObject.IsAlive() || marker.IconImage is null)
            {
                continue;
            }

            var p = Beside(ToMap(marker.Transform.Position), marker.IconSize);
            float edge = h - (marker.IconSize / 2f);
            bool show = marker.GameObject.ActiveInHierarchy && MathF.Abs(p.X) <= edge && MathF.Abs(p.Y) <= edge;
            marker.IconImage.Enabled = show;
            if (show && marker.IconRect is { } r)
            {
                r.AnchoredPosition = p;
            }
        }

        if (PlayerArrow is not null && TrackedPlayer.IsAlive())
        {
            PlayerArrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, ScreenTurn(TrackedPlayer.Transform.Forward));
        }

        if (ViewCone is not null && ViewSource.IsAlive())
        {
            ViewCone.Transform.LocalEulerAngles = new Vector3(0f, 0f, ScreenTurn(ViewSource.Forward));
        }
    }

    /// <summary>
    /// The local turn that points a part drawn pointing up (north) along a heading on the ground,
    /// its tilt left out: a compass heading turns clockwise on the north-up map, and the
    /// interface turns a part by a positive angle the other way.
    /// </summary>
    public static float ScreenTurn(Vector3 forward) => -MathF.Atan2(forward.X, forward.Z) * Euler.Rad2Deg;

    // An icon that would sit under the player's arrow is set just beside it, the way it lies.
    private Vector2 Beside(Vector2 p, float iconSize)
    {
        float clear = ArrowClearance + (iconSize / 2f);
        float d = p.Length();
        if (PlayerArrow is null || d >= clear)
        {
            return p;
        }

        return d < 1e-3f ? new Vector2(0f, -clear) : p / d * clear;
    }

    /// <summary>
    /// Builds a map root: child 0 an anchor, child 1 the map canvas with its frame in the
    /// bottom-right corner (size in reference pixels), areas, icons and the player's arrow.
    /// </summary>
    public static MiniMap Create(string name, float frameSize, Vector2 margin, ColorRgba ground, Transform? parent = null)
    {
        var root = new GameObject(name, parent);
        var map = root.AddComponent<MiniMap>();
        _ = new GameObject("MapAnchor", root.Transform);
        var canvasGo = new GameObject("MiniMapCanvas", root.Transform);
        canvasGo.AddComponent<RectTransform>().Stretch();
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        var border = new GameObject("Border", canvasGo.Transform);
        var outer = new Vector2(frameSize + 12f);
        var borderRect = border.AddComponent<RectTransform>().Place(new(1f, 1f), -margin, outer, new(1f, 1f));
        var borderImg = border.AddComponent<Image>();
        borderImg.Color = ColorRgba.FromHex("#101820", 0.8f);
        borderImg.CornerRadius = 16f;
        var frameGo = new GameObject("Frame", border.Transform);
        var frame = frameGo.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), default, new(frameSize, frameSize), new(0.5f, 0.5f));
        var frameImg = frameGo.AddComponent<Image>();
        frameImg.Color = ground;
        frameImg.RaycastTarget = false;
        var areas = new GameObject("Areas", frameGo.Transform);
        areas.AddComponent<RectTransform>().Stretch();
        var labels = new GameObject("Labels", frameGo.Transform);
        labels.AddComponent<RectTransform>().Stretch();

        // The view's cone turns about the player's marker; off until the game gives it its look.
        var coneGo = new GameObject("ViewCone", frameGo.Transform);
        var cone = coneGo.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), default, new(110f, 95f), new(0.5f, 1f));
        coneGo.AddComponent<Image>().RaycastTarget = false;
        coneGo.SetActive(false);
        var arrowGo = new GameObject("PlayerArrow", frameGo.Transform);
        var arrow = arrowGo.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), default, new(30f, 30f), new(0.5f, 0.5f));
        var arrowImg = arrowGo.AddComponent<Image>();
        arrowImg.Color = ColorRgba.FromHex("#FFB627");
        arrowImg.CornerRadius = 6f;
        arrowImg.RaycastTarget = false;
        var tip = new GameObject("Tip", arrowGo.Transform);
        tip.AddComponent<RectTransform>().Place(new(0.5f, 0f), new(0f, -6f), new(10f, 14f), new(0.5f, 0.5f));
        tip.AddComponent<Image>().Color = ColorRgba.White;

        // Icons over the arrow: a target right by the player is never hidden under it.
        var icons = new GameObject("Icons", frameGo.Transform);
        icons.AddComponent<RectTransform>().Stretch();

        // North, on the frame's top edge.
        var northGo = new GameObject("North", frameGo.Transform);
        northGo.AddComponent<RectTransform>().Place(new(0.5f, 0f), new(0f, 18f), new(36f, 36f), new(0.5f, 0.5f));
        var northBack = northGo.AddComponent<Image>();
        northBack.Color = ColorRgba.FromHex("#101820", 0.85f);
        northBack.CornerRadius = 18f;
        northBack.RaycastTarget = false;
        var northText = new GameObject("N", northGo.Transform);
        northText.AddComponent<RectTransform>().Stretch();
        var n = northText.AddComponent<Text>();
        n.Value = "N";
        n.FontSize = 24;
        n.Bold = true;
        n.Color = ColorRgba.White;
        map.MapCanvas = canvas;
        map.Footprint = margin + outer;
        map.Border = borderRect;
        map.Frame = frame;
        map.AreaLayer = areas.Transform;
        map.LabelLayer = labels.Transform;
        map.IconLayer = icons.Transform;
        map.PlayerArrow = arrow;
        map.ViewCone = cone;
        map.North = n;
        return map;
    }
}
