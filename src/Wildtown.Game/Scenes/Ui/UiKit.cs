using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.UI;

namespace Wildtown.Game.Scenes.Ui;

/// <summary>
/// Builds the interface in the game's one look: canvases, rounded dark panels, big readable
/// buttons, labels, pictures and the name field. Positions and sizes are reference pixels
/// (1920×1080, y down); an element is placed with its pivot at its anchor, so
/// <c>UiAnchor.TopRight</c> with position (-40, 40) sits 40 px in from that corner.
/// </summary>
public static class UiKit
{
    /// <summary>A root object drawn over the 3D view; higher sort orders draw on top and take the pointer first.</summary>
    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>An empty rectangle to group and lay out children (and to scale them together).</summary>
    public static GameObject Group(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    /// <summary>A group covering its whole parent.</summary>
    public static GameObject Fill(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A rounded panel, dark translucent unless given a colour.</summary>
    public static GameObject Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, ColorRgba? color = null, float radius = UiPalette.PanelRadius)
    {
        var go = Group(parent, name, anchor, position, size);
        var img = go.AddComponent<Image>();
        img.Color = color ?? UiPalette.Backdrop;
        img.CornerRadius = radius;
        return go;
    }

    /// <summary>A flat colour over the whole parent (a screen background or a dimming layer that blocks clicks below).</summary>
    public static Image Backdrop(Transform parent, string name, ColorRgba color)
    {
        var go = Fill(parent, name);
        var img = go.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    /// <summary>
    /// A button with a text label (child "Text") and optionally an icon (child "Icon") left of it.
    /// Primary is the accent colour with dark text; the others are filled with white text.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, ButtonStyle style = ButtonStyle.Primary, Sprite? icon = null, int fontSize = UiPalette.ButtonSize)
    {
        var go = Group(parent, name, anchor, position, size);
        var img = go.AddComponent<Image>();
        img.Color = Fill(style);
        img.CornerRadius = MathF.Min(UiPalette.ButtonRadius, size.Y / 2f);
        var button = go.AddComponent<Button>();
        var textColor = TextOn(style);
        float textLeft = 0f;
        if (icon is not null)
        {
            float s = size.Y * 0.62f;
            float pad = size.Y * 0.22f;
            Image(go.Transform, "Icon", icon, UiAnchor.Left, new Vector2(pad, 0f), new Vector2(s, s), textColor);
            textLeft = pad + s;
        }

        if (label.Length > 0)
        {
            var t = new GameObject("Text", go.Transform);
            var rt = t.AddComponent<RectTransform>();
            rt.Stretch();
            rt.SizeDelta = new Vector2(-textLeft, 0f);
            rt.AnchoredPosition = new Vector2(textLeft / 2f, 0f);
            var text = t.AddComponent<Text>();
            text.Value = label;
            text.FontSize = fontSize;
            text.Bold = true;
            text.Color = textColor;
        }

        return button;
    }

    /// <summary>A round button showing only a picture (settings gear, close ×, back arrow, switches).</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float size, ButtonStyle style = ButtonStyle.Neutral)
    {
        var go = Group(parent, name, anchor, position, new Vector2(size, size));
        var img = go.AddComponent<Image>();
        img.Color = Fill(style);
        img.CornerRadius = size / 2f;
        var button = go.AddComponent<Button>();
        Image(go.Transform, "Icon", icon, UiAnchor.Center, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f), TextOn(style));
        return button;
    }

    /// <summary>A text label; <paramref name="box"/> defaults to a wide single line.</summary>
    public static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 position, Vector2? box = null, bool bold = false, TextAlignment alignment = TextAlignment.MiddleCenter, ColorRgba? color = null)
    {
        var go = Group(parent, name, anchor, position, box ?? new Vector2(900f, size * 1.5f));
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Bold = bold;
        t.Alignment = alignment;
        t.Color = color ?? UiPalette.Text;
        return t;
    }

    /// <summary>A picture (or, without a sprite, a flat rectangle) of the given colour, white by default.</summary>
    public static Image Image(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, ColorRgba? color = null)
    {
        var go = Group(parent, name, anchor, position, size);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? ColorRgba.White;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A one-line text field on a light rounded box; the typed text shows in its child "Text".</summary>
    public static InputField InputField(Transform parent, string name, string placeholder, Vector2 anchor, Vector2 position, Vector2 size, int characterLimit = 16)
    {
        var go = Group(parent, name, anchor, position, size);
        var img = go.AddComponent<Image>();
        img.Color = ColorRgba.FromHex("#F4F6F8");
        img.CornerRadius = 16f;
        var field = go.AddComponent<InputField>();
        field.Placeholder = placeholder;
        field.CharacterLimit = characterLimit;
        var t = new GameObject("Text", go.Transform);
        var rt = t.AddComponent<RectTransform>();
        rt.Stretch();
        rt.SizeDelta = new Vector2(-40f, 0f);
        var text = t.AddComponent<Text>();
        text.FontSize = UiPalette.ButtonSize;
        text.Alignment = TextAlignment.MiddleLeft;
        text.Color = UiPalette.BackdropSolid;
        field.TextComponent = text;
        return field;
    }

    /// <summary>The fill colour of a button style.</summary>
    public static ColorRgba Fill(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => UiPalette.Accent,
        ButtonStyle.Secondary => UiPalette.Secondary,
        ButtonStyle.Danger => UiPalette.Danger,
        _ => UiPalette.Neutral,
    };

    /// <summary>Makes a screen or panel walkable by keyboard and gamepad: where the focus starts, and what back presses.</summary>
    public static FocusScope Focus(GameObject panel, Button? first = null, Button? back = null)
    {
        var scope = panel.AddComponent<FocusScope>();
        scope.First = first;
        scope.Back = back;
        return scope;
    }

    /// <summary>The colour of texts and icons on a button of this style: dark on the accent, white on the rest.</summary>
    public static ColorRgba TextOn(ButtonStyle style) => style == ButtonStyle.Primary ? UiPalette.TextOnAccent : UiPalette.Text;

    /// <summary>
    /// The one focus ring of the run, over every screen and ad: a dark line with a white one
    /// inside it, so it reads on the sky, on dark panels and on accent buttons alike.
    /// </summary>
    public static void EnsureFocusRing()
    {
        if (Runtime.Current.FindComponent<FocusRing>(includeInactive: true).IsAlive())
        {
            return;
        }

        var root = Canvas("FocusRing", FocusRingSortOrder);
        EngineObject.DontDestroyOnLoad(root);
        var ring = new GameObject("Ring", root.Transform);
        var rect = ring.AddComponent<RectTransform>();
        var shade = ring.AddComponent<Image>();
        shade.Color = UiPalette.BackdropSolid.WithAlpha(0.85f);
        shade.Outline = 10f;
        shade.RaycastTarget = false;
        var line = Fill(ring.Transform, "Line");
        var white = line.AddComponent<Image>();
        white.Color = UiPalette.Text;
        white.Outline = 5f;
        white.RaycastTarget = false;
        line.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-6f, -6f);
        ring.SetActive(false);
        root.AddComponent<FocusRing>().Ring = rect;
    }

    /// <summary>Above the game's screens and the ad networks' own.</summary>
    public const int FocusRingSortOrder = 20000;
}
