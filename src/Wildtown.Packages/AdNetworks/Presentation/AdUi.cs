/*
 * Builds engine UI objects in layers: Rect makes a placed child, Box and Label each add one visual
 * component to such a child, and ButtonWithLabel puts a Button and a Label on a Box. The class
 * keeps no reference to what it builds, so hiding, moving or destroying a result is up to the
 * caller.
 */
using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

namespace Wildtown.Packages.AdNetworks.Presentation;

/// <summary>Small builders of plain engine UI in the house look, for the networks' own views.</summary>
internal static class AdUi
{
    public static readonly ColorRgba Backdrop = ColorRgba.FromHex("#101820", 0.96f);
    public static readonly ColorRgba Panel = ColorRgba.FromHex("#101820", 0.8f);
    public static readonly ColorRgba Accent = ColorRgba.FromHex("#FFB627");
    public static readonly ColorRgba Secondary = ColorRgba.FromHex("#3A86FF");
    public static readonly ColorRgba Paper = ColorRgba.FromHex("#F2F2E6");
    public static readonly ColorRgba Ink = ColorRgba.FromHex("#2E4057");

    /// <summary>
    /// Ordinal name comparison: the one matching network gets Secondary, and any other name,
    /// unknown ones included, falls back to red.
    /// </summary>
    public static ColorRgba NetworkColor(string network) =>
        network == Admob.AdmobNetwork.Name ? Secondary : ColorRgba.FromHex("#E63946");

    public static GameObject Rect(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    /// <summary>
    /// Pointer blocking is off by default, so decoration does not take input; a box that must catch
    /// presses has to ask for it.
    /// </summary>
    public static Image Box(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, ColorRgba color, float radius = 0f, bool blocksPointer = false)
    {
        var go = Rect(name, parent, anchor, position, size);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = blocksPointer;
        return image;
    }

    public static Text Label(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, string value, int fontSize, bool bold = false, ColorRgba? color = null, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var go = Rect(name, parent, anchor, position, size);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = color ?? ColorRgba.White;
        text.Alignment = alignment;
        return text;
    }

    public static Button ButtonWithLabel(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, string label, ColorRgba color)
    {
        // The Button sits on the box's own object, so that image has to be a raycast target for
        // presses to reach it.
        var image = Box(name, parent, anchor, position, size, color, 16f, blocksPointer: true);
        var button = image.GameObject.AddComponent<Button>();
        // The label takes the button's full size and centres its text. Dark ink is used on the
        // Accent colour, white on any other.
        Label("Label", image.GameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, size, label, 36, bold: true, color: color == Accent ? Ink : ColorRgba.White);
        return button;
    }
}
