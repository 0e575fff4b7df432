namespace Wildtown.Desktop.Tests;

/// <summary>
/// The sun's shadows, looked for in the picture: the ground beside the render fixture's standing
/// capsule, on the side away from the sun, is darker than the same ground in open sunlight. At
/// the low preset the shadow is the soft contact patch round its base instead.
/// </summary>
public sealed class ShadowWindowTests : IDisposable
{
    private readonly TempFolder _dir = new("wildtown-shadow");

    [WindowTheory]
    [InlineData("medium", 798, 400, 814, 418)]
    [InlineData("high", 798, 400, 812, 418)]
    [InlineData("low", 760, 418, 800, 428)]
    public void A_standing_figure_in_sunlight_darkens_the_ground_beside_it(string quality, int x0, int y0, int x1, int y1)
    {
        var shot = _dir.Combine($"shadow-{quality}.png");
        var run = WindowRunner.Run(
            WindowRunner.FixtureDll,
            ["--data-dir", _dir.Combine("data"), "--screenshot", shot, "--frames", "20", "--quality", quality],
            WindowRunner.NoSoundDevice());
        Assert.True(run.ExitCode == 0, run.ToString());
        var pic = Picture.Load(shot);

        double shaded = MeanGreen(pic, x0, y0, x1, y1);
        double open = MeanGreen(pic, 1000, y0, 1100, y1);
        Assert.True(shaded < 0.75 * open, $"{quality}: ground beside the figure {shaded:0} against {open:0} in the open (green channel)");
    }

    // A render scale of its own for the run keeps the saved quality.
    [WindowTheory]
    [InlineData(null)]
    [InlineData("100")]
    public void The_saved_quality_setting_picks_the_shadows_when_the_command_line_names_no_quality(string? renderScale)
    {
        var data = _dir.Combine("saved");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Wildtown.Game.Settings.SettingsFile.FileName), "{\"Quality\":\"Low\"}");
        var shot = _dir.Combine($"saved-low-{renderScale}.png");
        string[] scale = renderScale is null ? [] : ["--render-scale", renderScale];
        var run = WindowRunner.Run(WindowRunner.FixtureDll, ["--data-dir", data, "--screenshot", shot, "--frames", "20", .. scale], WindowRunner.NoSoundDevice());
        Assert.True(run.ExitCode == 0, run.ToString());
        var pic = Picture.Load(shot);

        // The contact patch round the figure's base, and no cast shadow beside it.
        double open = MeanGreen(pic, 1000, 400, 1100, 434);
        Assert.True(MeanGreen(pic, 760, 418, 800, 428) < 0.75 * open, "no contact shadow at the saved low quality");
        Assert.True(MeanGreen(pic, 805, 400, 814, 412) > 0.85 * open, "a cast shadow at the saved low quality");
    }

    public void Dispose() => _dir.Dispose();

    private static double MeanGreen(Picture pic, int x0, int y0, int x1, int y1)
    {
        long sum = 0;
        int n = pic.Count(x0, y0, x1, y1, (_, g, _) =>
        {
            sum += g;
            return true;
        });
        return n == 0 ? 0 : (double)sum / n;
    }
}
