/*
 * Feeds lists of rectangles to LayerCover.Update and checks the Regions and Share that come out.
 * The theory paints the tiles into a counter per pixel and then walks the areas over it, so it
 * holds for whatever way the window is divided. The fact sets limits on how much of the window,
 * and how many rectangles, a layout may cost.
 */
using Wildtown.Desktop.Rendering;
using Wildtown.Engine.UI;

namespace Wildtown.Desktop.Tests.Rendering;

/// <summary>Where a kept interface layer is blended: disjoint tiles that hold every area drawn, and little else.</summary>
public sealed class LayerCoverTests
{
    public static TheoryData<string, UiRect[]> Layouts => new()
    {
        { "nothing", [] },
        { "a HUD: corner pills, a bar, a map", [new(20, 20, 400, 90), new(20, 120, 380, 40), new(1100, 20, 160, 60), new(1040, 480, 220, 220)] },
        { "overlapping panels", [new(100, 100, 300, 200), new(250, 150, 300, 200), new(120, 330, 50, 50)] },
        { "an L shape and a notch", [new(0, 0, 640, 64), new(0, 0, 64, 720), new(300, 60, 10, 100)] },
        { "reaching out of the window", [new(-50, -50, 120, 120), new(1200, 680, 200, 200)] },
        { "uneven edges, off the tile grid", [new(33.5f, 7.25f, 0.5f, 300f), new(1279.5f, 719.5f, 0.5f, 0.5f)] },
        { "empty and inside-out areas", [new(100, 100, 0, 50), new(300, 300, -20, -20)] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Tiles_are_disjoint_inside_the_window_and_hold_every_area_with_its_margin(string layout, UiRect[] areas)
    {
        const int W = 1280, H = 720;
        var cover = new LayerCover();
        cover.Update(areas, W, H);

        // Count the tiles over each pixel centre: at most one anywhere, one wherever an area (with its margin) is.
        var hits = new int[W * H];
        foreach (var r in cover.Regions)
        {
            // Needed before painting, because Paint clips to the window and would hide a tile that
            // reaches out of it.
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= W && r.Y + r.Height <= H, $"{layout}: {r} leaves the window");
            Paint(r, 0f, (x, y) => hits[(y * W) + x]++);
        }

        // A pixel in two tiles would be blended twice.
        Assert.True(Array.TrueForAll(hits, n => n <= 1), $"{layout}: a pixel is in two tiles");
        foreach (var a in areas)
        {
            Paint(a, LayerCover.Margin, (x, y) => Assert.True(hits[(y * W) + x] == 1, $"{layout}: ({x},{y}) was drawn but is in no tile"));
        }

        void Paint(UiRect r, float margin, Action<int, int> at)
        {
            // Tested before the margin is added, so an empty or inside-out area asks for no
            // pixels, although its margin alone would span some.
            if (!(r.Width > 0 && r.Height > 0))
            {
                return;
            }

            // Pixels whose centres lie inside.
            int x0 = Math.Max(0, (int)MathF.Ceiling(r.X - margin - 0.5f)), x1 = Math.Min(W, (int)MathF.Ceiling(r.X + r.Width + margin - 0.5f));
            // A row counts when its centre, y + 0.5, lies inside. With Y 7.25, height 300 and no
            // margin, y0 = ceil(6.75) = 7 and y1 = ceil(306.75) = 307, so rows 7 to 306 are
            // visited. Columns follow the same rule.
            int y0 = Math.Max(0, (int)MathF.Ceiling(r.Y - margin - 0.5f)), y1 = Math.Min(H, (int)MathF.Ceiling(r.Y + r.Height + margin - 0.5f));
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    at(x, y);
                }
            }
        }
    }

    [Fact]
    public void A_hud_takes_a_small_share_of_the_window_in_a_few_rectangles_and_a_full_screen_panel_all_of_it()
    {
        var cover = new LayerCover();
        cover.Update([new(20, 20, 400, 90), new(20, 120, 380, 40), new(1100, 20, 160, 60), new(1040, 480, 220, 220)], 1280, 720);
        // The four areas add up to 109200 of 921600 pixels, about 0.118, which leaves the tiles
        // room for margins and rounding below the upper limit.
        Assert.InRange(cover.Share, 0.05f, 0.2f);
        Assert.InRange(cover.Regions.Count, 1, 8);

        // Uses the same object again, so the HUD's tiles must be gone after this call. The small
        // panel lies inside the large one and must add no second region.
        cover.Update([new(0, 0, 1280, 720), new(500, 300, 200, 100)], 1280, 720);
        Assert.Equal(1f, cover.Share);
        Assert.Single(cover.Regions);
    }
}
