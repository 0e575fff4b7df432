using Wildtown.Desktop.Tests.Fixture;

namespace Wildtown.Desktop.Tests;

/// <summary>
/// Behind a frozen clock the window shows a kept picture of the world; it must be the picture
/// of the view as it is now, upright, not the one from the frame the clock stopped.
/// </summary>
public sealed class FrozenViewTests : IDisposable
{
    private readonly TempFolder _dir = new("wildtown-frozen");

    [WindowFact]
    public void A_frozen_world_is_drawn_again_when_its_camera_moves()
    {
        var shot = _dir.Combine("frozen.png");
        var run = WindowRunner.Run(
            WindowRunner.FixtureDll,
            ["--data-dir", _dir.Combine("data"), "--scene", RenderFixture.FrozenSceneName, "--screenshot", shot, "--frames", "45"],
            WindowRunner.NoSoundDevice());
        Assert.True(run.ExitCode == 0, run.ToString());
        var pic = Picture.Load(shot);

        // The camera turned to the red box while frozen: the box fills the middle.
        int red = pic.Count(540, 260, 740, 460, static (r, g, b) => r > 60 && r > 2 * g && r > 2 * b);
        Assert.True(red > 30000, $"{red} red pixels in the middle: the picture from before the camera moved was kept");

        // Sky above, grass below: the kept texture is not shown upside down.
        int sky = pic.Count(1000, 110, 1280, 170, static (r, g, b) => b > 200 && b > r + 40);
        int grass = pic.Count(900, 650, 1280, 720, static (r, g, b) => g > r + 20 && g > b + 20);
        Assert.True(sky > 10000 && grass > 10000, $"{sky} sky pixels at the top, {grass} grass pixels at the bottom");
    }

    public void Dispose() => _dir.Dispose();
}
