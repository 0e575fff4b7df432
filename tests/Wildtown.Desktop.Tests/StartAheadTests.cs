/*
 * Checks both sides of opening the window early: which command lines allow it, and that the window
 * still ends up at the saved size. The first test calls EarlyArgs directly on a table of argument
 * lists; the second writes a settings file, runs the real game and reads the size from its output.
 */
using Wildtown.Game.Settings;

namespace Wildtown.Desktop.Tests;

/// <summary>The start that opens the window while the command line is parsed.</summary>
public sealed class StartAheadTests : IDisposable
{
    private readonly TempFolder _dir = new("wildtown-ahead");

    /// <summary>
    /// Each row pairs an argument list with the expected answer. One unsuitable argument is enough
    /// for false, as in the row where --mute follows [diagram]. Values count both as a separate
    /// argument and joined with an equals sign.
    /// </summary>
    public static TheoryData<string[], bool> CommandLines => new()
    {
        { [], true },
        { ["--data-dir", "d", "--mute", "--stats", "--screenshot", "s.png", "--frames", "1"], true },
        { ["--data-dir=d", "--scene", "SampleScene", "--mode", "1", "--level", "9", "--fps", "unlimited", "--render-scale", "50"], true },
        // The window's own size, pacing and samples come from these: it opens once they are read.
        { ["--width", "800"], false },
        { ["--height=600"], false },
        { ["--vsync", "off"], false },
        { ["--quality", "high"], false },
        // Other runs, help, and what only the parser can read.
        { ["--replay", "r.wtreplay"], false },
        { ["--record", "r.wtreplay"], false },
        { ["--help"], false },
        { ["-h"], false },
        { ["@options.rsp"], false },
        { ["[diagram]", "--mute"], false },
        { ["--seed", "-3"], false },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void Only_a_command_line_that_cannot_change_the_window_opens_it_before_it_is_parsed(string[] args, bool ahead) =>
        Assert.Equal(ahead, EarlyArgs.LeavesWindowAlone(args));

    [WindowFact]
    public void A_saved_window_size_is_the_size_of_the_window_opened_before_the_settings_were_read()
    {
        var data = _dir.Combine("data");
        Directory.CreateDirectory(data);
        // The arguments below name no width or height, so the 1024x600 looked for in the --stats
        // output has to come from this file.
        SettingsFile.Write(SettingsFile.PathIn(data), GameSettings.Defaults with { Width = 1024, Height = 600, VSync = false });

        var run = WindowRunner.Run(WindowRunner.GameDll, ["--data-dir", data, "--scene", "MainMenu", "--quit-after", "1", "--stats", "--mute"], WindowRunner.NoSoundDevice());

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("window 1024x600", run.Stdout, StringComparison.Ordinal);
    }

    public void Dispose() => _dir.Dispose();
}
