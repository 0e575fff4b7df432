using Wildtown.Desktop.Tests.Window;

namespace Wildtown.Desktop.Tests;

/// <summary>Another window taking the focus in the middle of a level, as a player's chat or desktop does.</summary>
public sealed class FocusWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);
    private readonly TempFolder _dir = new("wildtown-focus");

    public void Dispose() => _dir.Dispose();

    [XDriverFact]
    public void Focus_lost_in_play_opens_the_pause_panel_and_coming_back_keeps_the_level_still()
    {
        using var window = WindowRunner.Start(WindowRunner.GameDll, ["--data-dir", _dir.Combine("data"), "--scene", "SampleScene", "--mode", "1", "--level", "6", "--mute"], WindowRunner.NoSoundDevice());
        window.WaitForOutput("the game runs silent", Patience);
        using var x = XDriver.Attach(WindowRunner.DisplayName, window.Pid, Patience);
        x.FocusGame();
        Thread.Sleep(1000);

        // The objective panel's Play button, then a moment of play.
        x.Press(640, 505);
        Thread.Sleep(1500);
        x.FocusElsewhere();
        Thread.Sleep(1000);
        x.FocusGame();
        Thread.Sleep(1000);
        var back = x.Capture();
        Thread.Sleep(2000);
        var later = x.Capture();

        // The pause panel's Resume button (accent yellow) is up, and the town stands still round
        // it and through it (the square, where the thugs walk; the on-screen controls may fade).
        int resume = back.Count(350, 475, 525, 528, static (r, g, b) => r > 220 && g is > 150 and < 210 && b < 90);
        Assert.True(resume > 4000, $"{resume} accent pixels where Resume should be");
        int moved = back.Differing(later, 0, 0, 310, 480) + back.Differing(later, 970, 0, 1280, 340) + back.Differing(later, 330, 330, 950, 460);
        Assert.True(moved < 50, $"{moved} pixels of the town changed in 2 s behind the pause panel");
    }
}
