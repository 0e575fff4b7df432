/*
 * Starts the game as its own process under two bad starting conditions, then judges it by exit
 * code, output and screenshot. Each test prepares its obstacle before the run, a delayed reply or
 * a folder in place of a file, and works inside a temporary folder.
 */
using System.Text.RegularExpressions;
using Wildtown.Engine.Tests.Net;

namespace Wildtown.Desktop.Tests;

/// <summary>The real program against a slow configuration server and an unreadable saved game.</summary>
public sealed class HostileStartWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the two tests do not share this
    /// folder.
    /// </summary>
    private readonly TempFolder _dir = new("wildtown-hostile-start");

    public void Dispose() => _dir.Dispose();

    [WindowFact]
    public void While_the_configuration_server_is_slow_the_window_keeps_presenting_the_splash()
    {
        using var server = new LoopbackServer(new()
        {
            ["/ad-config.json"] = async (r, ct) =>
            {
                await Task.Delay(TimeSpan.FromSeconds(2), ct);
                // Body returns a handler, which is then called with the same request and token.
                await LoopbackServer.Body("{}"u8.ToArray())(r, ct);
            },
        });
        var shot = _dir.Combine("shot.png");
        var run = WindowRunner.Run(
            WindowRunner.GameDll,
            ["--data-dir", _dir.Combine("data"), "--ad-config-url", server.Url("/ad-config.json"), "--screenshot", shot, "--frames", "3", "--mute", "--stats"],
            WindowRunner.NoSoundDevice());
        Assert.True(run.ExitCode == 0, run.ToString());

        // Two seconds of waiting at about sixty presents a second, rather than a frozen window.
        var waited = Regex.Match(run.Stdout, @"frames presented while waiting: (\d+)");
        Assert.True(waited.Success, run.ToString());
        // Two seconds at sixty a second would be about 120 presents; asking for 20 leaves room for
        // a slow machine.
        Assert.True(int.Parse(waited.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 20, run.Stdout);

        var pic = Picture.Load(shot);
        Assert.True(pic.DistinctColours() > 8, $"only {pic.DistinctColours()} colours");
    }

    [WindowFact]
    public void An_unreadable_saved_game_shows_a_small_notice_under_the_coins_and_is_left_as_it_is()
    {
        var data = _dir.Combine("data");
        // A folder bearing the file's name cannot be opened as a file, so reading the saved game
        // fails.
        Directory.CreateDirectory(Path.Combine(data, "prefs.json"));
        var shot = _dir.Combine("menu.png");
        var run = WindowRunner.Run(
            WindowRunner.GameDll,
            ["--data-dir", data, "--scene", "MainMenu", "--screenshot", shot, "--frames", "20", "--mute"],
            WindowRunner.NoSoundDevice());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("nothing is saved this session", run.Stdout + run.Stderr, StringComparison.Ordinal);
        // The folder must still be there, which shows that the run did not replace it with a new
        // save.
        Assert.True(Directory.Exists(Path.Combine(data, "prefs.json")));

        // Top right under the coin counter: a dark pill with the danger-red mark and light text on it.
        var pic = Picture.Load(shot);
        // The regions are in pixels of a 1280 by 720 window. This one holds 305 by 34, or 10370
        // pixels, so about half must be dark.
        int dark = pic.Count(945, 102, 1250, 136, static (r, g, b) => r < 60 && g < 80 && b < 100);
        int mark = pic.Count(948, 108, 968, 128, static (r, g, b) => r > 190 && g < 90 && b < 100);
        int text = pic.Count(968, 106, 1250, 130, static (r, g, b) => Math.Min(r, Math.Min(g, b)) > 170);
        Assert.True(dark > 5000 && mark > 40 && text > 150, $"notice: {dark} dark, {mark} mark and {text} text pixels");
    }

}
