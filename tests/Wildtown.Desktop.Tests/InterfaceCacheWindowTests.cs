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

    private Picture Shot(string[] scene, int frames)
    {
        var shot = _dir.Combine($"shot-{frames}.png");
        var run = WindowRunner.Run(
            WindowRunner.GameDll,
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
        string[] args = scene == "MainMenu" ? ["--scene", scene] : ["--scene", scene, "--mode", "1", "--level", "1"];
        var fresh = Shot(args, 30);
        var kept = Shot(args, 130);
        int off = 0;
        int total = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (r0, g0, b0) = fresh[x, y];
                var (r1, g1, b1) = kept[x, y];
                total++;
                if (Math.Abs(r0 - r1) > 3 || Math.Abs(g0 - g1) > 3 || Math.Abs(b0 - b1) > 3)
                {
                    off++;
                }
            }
        }

        Assert.True(off <= total / 200, $"{off} of {total} pixels differ");
    }

    public void Dispose() => _dir.Dispose();
}
