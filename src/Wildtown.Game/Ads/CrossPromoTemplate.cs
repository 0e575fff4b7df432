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
        var picture = UiKit.Image(content.Transform, "Picture", DefaultPicture.Value, UiAnchor.Center, new Vector2(0, -50), new Vector2(960, 540), ColorRgba.White);
        var renderer = picture.GameObject.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Plane;
        renderer.Material = new Material(ColorRgba.White, "CrossPromoPicture") { Unlit = true };

        // The picture is drawn by its image; the renderer only carries the texture for the material.
        renderer.Enabled = false;
        var close = UiKit.Button(content.Transform, CloseButtonName, "X", UiAnchor.Center, new Vector2(510, -390), new Vector2(90, 90), ButtonStyle.Danger);
        close.GameObject.SetActive(false);
        var download = UiKit.Button(content.Transform, DownloadButtonName, "DOWNLOAD", UiAnchor.Center, new Vector2(0, 362), new Vector2(420, 100));

        // Back closes the panel once its close button shows, and does nothing before; Enter never
        // lands on the download by itself: the focus waits for the close.
        UiKit.Focus(root, first: close, back: close).WaitForFirst = true;
        var title = UiKit.Label(content.Transform, "Title", string.Empty, 48, UiAnchor.Center, new Vector2(0, 258), new Vector2(960, 70), bold: true);
        var parts = root.AddComponent<CrossPromoPanel>();
        (parts.Picture, parts.CloseButton, parts.DownloadButton, parts.Title) = (picture.GameObject, close, download, title);
        return root;
    }

    // Until the campaign's own picture has downloaded: a small town street in the house colours.
    private static readonly Lazy<Sprite> DefaultPicture = new(PaintDefaultPicture);

    private static Sprite PaintDefaultPicture()
    {
        const int w = 320, h = 180;
        var tex = new Texture2D(w, h, null, "CrossPromoDefault") { Repeat = false };
        void Rect(int x0, int y0, int x1, int y1, string hex)
        {
            var c = ColorRgba.FromHex(hex);
            for (int y = Math.Max(0, y0); y < Math.Min(h, y1); y++)
            {
                for (int x = Math.Max(0, x0); x < Math.Min(w, x1); x++)
                {
                    tex.SetPixel(x, y, c);
                }
            }
        }

        Rect(0, 0, w, 120, "#8EC9F0");
        string[] walls = ["#E9C39B", "#C9D6DF", "#D9A5A0", "#A7C4A0", "#E3D7A3", "#E9C39B"];
        for (int i = 0; i < walls.Length; i++)
        {
            int x = 12 + (i * 52), top = 40 + ((i * 23) % 40);
            Rect(x, top, x + 40, 120, walls[i]);
            for (int wy = top + 8; wy < 112; wy += 14)
            {
                Rect(x + 7, wy, x + 15, wy + 7, "#2E4057");
                Rect(x + 25, wy, x + 33, wy + 7, "#2E4057");
            }
        }

        Rect(0, 120, w, 132, "#6BA84F");
        Rect(0, 132, w, 170, "#3B3F45");
        for (int x = 6; x < w; x += 40)
        {
            Rect(x, 150, x + 20, 153, "#F2F2E6");
        }

        Rect(0, 170, w, h, "#6BA84F");
        return new Sprite(tex, "CrossPromoDefault");
    }
}
