/*
 * Draws the town backdrop from plain panels and images under one root, which is returned to the
 * caller. Houses are laid from left to right until the width is covered, with sizes computed from
 * their index instead of random numbers, so the street looks the same on each build. Road, lane
 * and grass are then added as full-width bands by Strip.
 */
using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

namespace Wildtown.Game.Scenes.Ui;

/// <summary>The front end's backdrop: sky, sun, a row of town houses with lit windows, and grass.</summary>
public static class Scenery
{
    private static readonly string[] HouseColours = ["#E8C39E", "#C9D6DF", "#D9A5A0", "#A7C4A0", "#E3D7A3"];

    public static GameObject Town(Transform parent)
    {
        var root = UiKit.Fill(parent, "Scenery");
        UiKit.Backdrop(root.Transform, "Sky", UiPalette.Sky);
        UiKit.Image(root.Transform, "Sun", UiSprites.Circle, UiAnchor.TopRight, new Vector2(-460f, 150f), new Vector2(170f, 170f), ColorRgba.FromHex("#FFF1B8"));

        // Houses of varied height along the bottom, seen from the street.
        float x = -40f;
        int k = 0;
        while (x < 1960f)
        {
            // Remainders vary the sizes: widths run from 150 to 239 and heights from 150 to 299.
            // House 0 is 150 × 150, house 1 is 187 × 221.
            float w = 150f + ((k * 37) % 90);
            float h = 150f + ((k * 71) % 150);
            var house = UiKit.Panel(root.Transform, "House" + k, UiAnchor.BottomLeft, new Vector2(x, -150f), new Vector2(w, h), ColorRgba.FromHex(HouseColours[k % HouseColours.Length]), 6f);
            // One row of windows per 70 of height after 40 is set aside: 150 gives 1, 221 gives 2.
            int rows = (int)((h - 40f) / 70f);
            for (int r = 0; r < rows; r++)
            {
                for (int c = 0; c < 2; c++)
                {
                    // The second column's offset mirrors the first: at width 150 the windows start
                    // at 24 and 92, leaving 24 at either side.
                    UiKit.Panel(house.Transform, "Window", UiAnchor.TopLeft, new Vector2(24f + (c * ((w - 48f - 34f) / 1f)), 28f + (r * 70f)), new Vector2(34f, 40f), ColorRgba.FromHex("#2E4057", 0.7f), 4f);
                }
            }

            x += w + 18f;
            k++;
        }

        // Bands overlap their neighbours slightly to leave no gaps: the road spans 90 to 160,
        // houses start at 150 and grass reaches 92.
        Strip(root.Transform, "Road", 90f, 70f, ColorRgba.FromHex("#3B3F45"));
        Strip(root.Transform, "Lane", 122f, 6f, ColorRgba.FromHex("#F2F2E6"));
        Strip(root.Transform, "Grass", 0f, 92f, UiPalette.Grass);
        return root;
    }

    // A band across the whole width, its bottom edge `bottom` px above the parent's bottom.
    private static void Strip(Transform parent, string name, float bottom, float height, ColorRgba color)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // Y grows downwards, so 1 is the parent's bottom edge and raising the band takes a
        // negative offset. The anchors span the width, so the size adds 0 to it.
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, -bottom);
        rt.SizeDelta = new Vector2(0f, height);
        go.AddComponent<Image>().Color = color;
    }
}
