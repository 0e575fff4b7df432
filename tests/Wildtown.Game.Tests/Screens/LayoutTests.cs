using Wildtown.Engine.Hosting;
using Wildtown.Game.Settings;
using Wildtown.Game.Tests.Core;

namespace Wildtown.Game.Tests.Screens;

/// <summary>
/// Every screen and page at three window sizes: no part runs out of its card or over another,
/// and every part belongs to a group its screen keeps clear of the banners. A list longer than
/// its room, a row under a button, a label added to the HUD and not kept clear fail here.
/// </summary>
public sealed class LayoutTests
{
    [MeasuredTypeTheory]
    [InlineData(900, 600, 100)]
    [InlineData(1280, 720, 100)]
    [InlineData(1920, 1080, 100)]
    [InlineData(1920, 1080, SettingsSchema.MaxInterfaceScale)]
    public void No_part_of_any_screen_runs_out_of_its_card_or_over_another(int width, int height, int interfaceScale)
    {
        // The largest interface size is drawn at the largest the window fits.
        var problems = Walk(width, height, LayoutCheck.Misplaced, s => s with { InterfaceScale = interfaceScale });
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(40)));
    }

    [Fact]
    public void Every_part_of_every_screen_is_kept_clear_of_the_banners()
    {
        var problems = Walk(1280, 720, LayoutCheck.Unkept);
        Assert.True(problems.Count == 0, "Not in any BannerClearance group (Keep it where its screen is built):\n" + string.Join("\n", problems.Take(40)));
    }

    /// <summary>
    /// The walk with a check at every screen, at a window size and with the settings changed
    /// first (an interface-scale setting is walked this way: <c>s => s with { ... }</c>).
    /// </summary>
    internal static List<string> Walk(int width, int height, Func<HeadlessHost, List<string>> check, Func<GameSettings, GameSettings>? settings = null)
    {
        using var host = Run.Game(new GameOptions { PrivacyPolicyUrl = "https://www.example.com/wildtown/privacy" }, setup: rt =>
        {
            if (settings is not null)
            {
                WildtownGame.SettingsFor(rt).Update(settings);
            }
        });
        host.Runtime.Input.ScreenWidth = width;
        host.Runtime.Input.ScreenHeight = height;
        var problems = new List<string>();
        ScreenWalk.Run(host, where => problems.AddRange(check(host).Select(p => $"{where} at {width}x{height}: {p}")));
        return problems.Distinct().ToList();
    }
}
