using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using Wildtown.Engine.UI;
using Wildtown.Game.Scenes.Ui;

namespace Wildtown.Game.Ads;

/// <summary>
/// The cross-promotion panel: content (child 0) holds the picture, the close button (hidden),
/// the download button and the title, as children 0 to 3, in that order.
/// </summary>
public static class CrossPromoTemplate
{
    /// <summary>Above the game's screens, below the networks' own ads.</summary>
    public const int SortOrder = 5000;

    public const string CloseButtonName = "CrossPromoClose";
    public const string DownloadButtonName = "CrossPromoDownload";

    public static Prefab Create() => new("CrossPromoCanvas", Build);

    private static GameObject Build()
    {
        var root = UiKit.Canvas("CrossPromoCanvas", SortOrder);

        // The dimming layer is the root's own picture, so that content stays the root's first child; it takes every press meant for the screen below.
        root.AddComponent<Image>().Color = UiPalette.Dim;
        var content = UiKit.Panel(root.Transform, "Content", UiAnchor.Center, Vector2.Zero, new Vector2(1100, 860), UiPalette.BackdropSolid);
        var picture = UiKit.Image(content.Transform, "Picture", null, UiAnchor.Center, new Vector2(0, -50), new Vector2(960, 540), ColorRgba.FromHex("#3A86FF"));
        var renderer = picture.GameObject.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Plane;
        renderer.Material = new Material(ColorRgba.White, "CrossPromoPicture") { Unlit = true };

        // The picture is drawn by its image; the renderer only carries the texture for the material.
        renderer.Enabled = false;
        var close = UiKit.Button(content.Transform, CloseButtonName, "X", UiAnchor.Center, new Vector2(510, -390), new Vector2(90, 90), ButtonStyle.Danger);
        close.GameObject.SetActive(false);
        UiKit.Button(content.Transform, DownloadButtonName, "DOWNLOAD", UiAnchor.Center, new Vector2(0, 340), new Vector2(420, 100));
        UiKit.Label(content.Transform, "Title", string.Empty, 48, UiAnchor.Center, new Vector2(0, 262), new Vector2(960, 70), bold: true);
        return root;
    }
}
