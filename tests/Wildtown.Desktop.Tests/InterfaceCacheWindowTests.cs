namespace Wildtown.Desktop.Tests;

/// <summary>
/// A screen whose still parts the window keeps in a texture looks as it did drawn afresh: the
/// same run taken before its parts settle and well after.
/// </summary>
public sealed class InterfaceCacheWindowTests : IDisposable
{
    // The window keeps an element once its look has held for 90 frames (UiLayerCache.SettleFrames).
    private const int UiSettleFrames = 90;

    private readonly TempFolder _dir = new("wildtown-ui-cache");

    private Picture Shot(string[] scene, int frames, string program)
    {
        var shot = _dir.Combine($"shot-{frames}.png");
        var run = WindowRunner.Run(
            program,
            ["--data-dir", _dir.Combine("data-" + frames), "--screenshot", shot, "--frames", $"{frames}", "--mute", "--stats", .. scene],
            WindowRunner.NoSoundDevice());
        Assert.True(run.ExitCode == 0, run.ToString());
        if (frames > UiSettleFrames)
        {
            Assert.Matches(@"\(\d\d+ more kept in the interface's texture\)", run.Stdout);
        }

        return Picture.Load(shot);
    }

    // The menu's backdrop covers the window (its texture is copied); the level's objective panel
    // dims the frozen view (its texture is blended over the view, and the two are kept together).
    [WindowTheory]
    [InlineData("MainMenu", 40, 520, 330, 700)]
    [InlineData("SampleScene", 0, 0, 1280, 720)]
    public void Kept_parts_look_as_they_do_drawn_afresh(string scene, int x0, int y0, int x1, int y1)
    {
        // One seed for both runs: a level places its moving figures from the run's seed.
        string[] args = scene == "MainMenu" ? ["--scene", scene] : ["--scene", scene, "--mode", "1", "--level", "1", "--seed", "1"];
        var fresh = Shot(args, 30, WindowRunner.GameDll);
        var kept = Shot(args, 130, WindowRunner.GameDll);
        int off = Differing(fresh, kept, x0, y0, x1, y1);
        Assert.True(off <= (x1 - x0) * (y1 - y0) / 200, $"{off} pixels differ");
    }

    // Over a live view the kept parts are laid only where they drew: a word, lines, an outline
    // or a turned card reaching past its rectangle must still show whole.
    [WindowFact]
    public void Kept_parts_over_a_running_view_show_whole_where_they_reach_past_their_rectangles()
    {
        string[] args = ["--scene", Fixture.RenderFixture.HudSceneName];
        // The view stands still, so nothing may differ but a stray edge pixel.
        int off = Differing(Shot(args, 30, WindowRunner.FixtureDll), Shot(args, 130, WindowRunner.FixtureDll), 0, 0, 1280, 720);
        Assert.True(off <= 50, $"{off} pixels differ");
    }

    // The kept backdrop goes back only where the last frames drew (on a renderer whose window keeps
    // its picture): a sliding square leaves no trail, wherever it has been.
    [WindowFact]
    public void A_moving_part_over_a_kept_backdrop_leaves_no_trail()
    {
        var pic = Shot(["--scene", Fixture.RenderFixture.SlideSceneName], 200, WindowRunner.FixtureDll);
        int red = CountRed(pic, 0, 300, 1280, 420);
        int left = CountRed(pic, 0, 300, 700, 420);
        Assert.True(red > 2000, $"{red} red pixels: the square is not drawn");
        Assert.True(left == 0, $"{left} red pixels left behind where the square passed");

        static int CountRed(Picture p, int x0, int y0, int x1, int y1) => p.Count(x0, y0, x1, y1, static (r, g, b) => r > 180 && g < 90 && b < 90);
    }

    private static int Differing(Picture fresh, Picture kept, int x0, int y0, int x1, int y1)
    {
        int off = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (r0, g0, b0) = fresh[x, y];
                var (r1, g1, b1) = kept[x, y];
                if (Math.Abs(r0 - r1) > 3 || Math.Abs(g0 - g1) > 3 || Math.Abs(b0 - b1) > 3)
                {
                    off++;
                }
            }
        }

        return off;
    }

    public void Dispose() => _dir.Dispose();
}
