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
/// frame, each marker's icon, and the player's arrow in the middle.
/// </summary>
public sealed class MiniMap : Behaviour
{
    private static MiniMap? _current;
    private readonly List<(Vector4 World, RectTransform Rect, Image Image)> _areas = new(64);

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

        foreach (var marker in Runtime.Registry.Span<MapMarker>())
        {
            marker.EnsureIcon(this);
            if (!marker.IconObject.IsAlive() || marker.IconImage is null)
            {
                continue;
            }

            var p = ToMap(marker.Transform.Position);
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
            PlayerArrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, Euler.FromQuaternion(TrackedPlayer.Transform.Rotation).Y);
        }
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
        var icons = new GameObject("Icons", frameGo.Transform);
        icons.AddComponent<RectTransform>().Stretch();
        var arrowGo = new GameObject("PlayerArrow", frameGo.Transform);
        var arrow = arrowGo.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), default, new(30f, 30f), new(0.5f, 0.5f));
        var arrowImg = arrowGo.AddComponent<Image>();
        arrowImg.Color = ColorRgba.FromHex("#FFB627");
        arrowImg.CornerRadius = 6f;
        arrowImg.RaycastTarget = false;
        var tip = new GameObject("Tip", arrowGo.Transform);
        tip.AddComponent<RectTransform>().Place(new(0.5f, 0f), new(0f, -6f), new(10f, 14f), new(0.5f, 0.5f));
        tip.AddComponent<Image>().Color = ColorRgba.White;
        map.MapCanvas = canvas;
        map.Footprint = margin + outer;
        map.Border = borderRect;
        map.Frame = frame;
        map.AreaLayer = areas.Transform;
        map.IconLayer = icons.Transform;
        map.PlayerArrow = arrow;
        return map;
    }
}
