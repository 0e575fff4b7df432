using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.UI;

namespace Wildtown.Packages.MiniMap;

/// <summary>
/// Puts its object on the mini-map. The marker keeps an icon object on the map's canvas; a
/// game may hide or destroy that icon, and the map leaves such an icon alone.
/// </summary>
public sealed class MapMarker : Behaviour
{
    public Sprite? Icon { get; set; }

    public ColorRgba IconColor { get; set; } = ColorRgba.White;

    /// <summary>Reference pixels.</summary>
    public float IconSize { get; set; } = 26f;

    /// <summary>The icon on the map; made when the marker first runs under the live map.</summary>
    public GameObject? IconObject { get; set; }

    internal Image? IconImage { get; private set; }

    internal RectTransform? IconRect { get; private set; }

    protected override void OnAttached() => Runtime.Registry.Add(this);

    protected override void OnDetached() => Runtime.Registry.Remove(this);

    protected override void Awake() => EnsureIcon(MiniMap.Current);

    protected override void OnDestroy()
    {
        if (IconObject.IsAlive())
        {
            Destroy(IconObject);
        }
    }

    internal void EnsureIcon(MiniMap? map)
    {
        if (IconObject is not null || map is null || map.IconLayer is null)
        {
            return;
        }

        var go = new GameObject(GameObject.Name + " Icon", map.IconLayer);
        IconRect = go.AddComponent<RectTransform>().Place(new(0.5f, 0.5f), default, new(IconSize, IconSize), new(0.5f, 0.5f));
        var img = go.AddComponent<Image>();
        img.Sprite = Icon;
        img.Color = IconColor;
        img.CornerRadius = Icon is null ? IconSize / 2f : 0f;
        img.RaycastTarget = false;
        IconObject = go;
        IconImage = img;
    }
}
