using Wildtown.Desktop.Tests.Fixture;

namespace Wildtown.Desktop.Tests;

/// <summary>The real game in a window: a tree's crown between the default camera and the player does not hide the player.</summary>
public sealed class CrownWindowTests : IDisposable
{
    private readonly TempFolder _dir = new("wildtown-crown");

    public void Dispose() => _dir.Dispose();

    [WindowFact]
    public void A_figure_beside_a_tree_is_not_hidden_by_its_crown_from_the_default_camera()
    {
        var shot = _dir.Combine("crown.png");
        var run = WindowRunner.Run(
            WindowRunner.FixtureDll,
            ["--data-dir", _dir.Combine("data"), "--scene", CrownFixture.SceneName, "--screenshot", shot, "--frames", "90", "--mute", "--seed", "3"],
            WindowRunner.NoSoundDevice());
        Assert.True(run.ExitCode == 0 && File.Exists(shot), run.ToString());
        var pic = Picture.Load(shot);

        // The red jacket (its back in the shade: a dark red), where the character stands in the
        // lower half of the view, left of the middle (the view looks over its right shoulder); the
        // crown, faded, lets it through, where a drawn crown would show only its green.
        int jacket = pic.Count(420, 330, 760, 600, static (r, g, b) => r > 45 && r > 2.5 * g && r > 2.5 * b);
        Assert.True(jacket > 400, $"{jacket} jacket-red pixels: the crown hides the player");
    }
}
