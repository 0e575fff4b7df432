using Wildtown.Desktop.Tests.Window;

namespace Wildtown.Desktop.Tests;

/// <summary>Clicks as a touchpad tap or a quick finger sends them: press and release in one read of the window's events.</summary>
public sealed class ClickWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);
    private readonly TempFolder _dir = new("wildtown-click");

    public void Dispose() => _dir.Dispose();

    [XDriverTheory]
    [InlineData("PLAY", 640, 515)]
    [InlineData("the gear", 66, 586)]
    public void A_click_within_one_event_read_presses_the_main_menu_s_button(string button, int x, int y)
    {
        using var window = WindowRunner.Start(WindowRunner.GameDll, ["--data-dir", _dir.Combine("data"), "--scene", "MainMenu", "--mute"], WindowRunner.NoSoundDevice());
        window.WaitForOutput("the game runs silent", Patience);
        using var driver = XDriver.Attach(WindowRunner.DisplayName, window.Pid, Patience);
        driver.FocusGame();
        Thread.Sleep(800);

        driver.Click(x, y);
        Thread.Sleep(1000);
        var after = driver.Capture();

        if (button == "PLAY")
        {
            // The loading screen's dark backdrop fills the window.
            int dark = after.Count(0, 0, 1280, 640, static (r, g, b) => r < 40 && g < 50 && b < 60);
            Assert.True(dark > 1280 * 640 * 0.8, $"{dark} dark pixels: PLAY did not lead to the loading screen");
        }
        else
        {
            // The settings pop-up's ALL SETTINGS button, accent yellow, near its top.
            int accent = after.Count(300, 140, 1100, 230, static (r, g, b) => r > 220 && g is > 150 and < 210 && b < 90);
            Assert.True(accent > 3000, $"{accent} accent pixels: the gear did not open the settings");
        }
    }
}
