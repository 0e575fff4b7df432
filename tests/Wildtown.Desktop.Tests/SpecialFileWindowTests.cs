/*
 * Puts a named pipe, a device or a folder where the built program expects a file, runs it as a
 * separate process through WindowRunner, and judges it by exit code and printed text. A bad data
 * file must leave the game able to start, while a bad replay must end the run. TempFolder only
 * works out paths, so each test creates its directories before placing anything in them.
 */
using Wildtown.Tests.Shared;

namespace Wildtown.Desktop.Tests;

/// <summary>The real program with something other than a file where it reads one: it never waits on it, says so, and starts (or, for a replay, refuses with exit code 6).</summary>
public sealed class SpecialFileWindowTests : IDisposable
{
    private readonly TempFolder _dir = new("wildtown-special");

    public void Dispose() => _dir.Dispose();

    [WindowTheory]
    [InlineData("settings.json", "Settings at")]
    [InlineData("prefs.json", "Preferences at")]
    [InlineData("wildtown.log", "The log file")]
    [InlineData("startup.jitprofile", "The start-up record")]
    public void A_named_pipe_in_a_data_files_place_is_never_opened_and_the_game_starts(string file, string said)
    {
        var data = _dir.Combine("data");
        Directory.CreateDirectory(data);
        // Where no pipe can be made, the case ends here without starting the program.
        if (!SpecialFile.MakePipe(Path.Combine(data, file)))
        {
            return;
        }

        // Opening a pipe that has no writer can block for good; such a run would be killed at
        // WindowRunner.Limit and surface as a TimeoutException.
        var run = WindowRunner.Run(WindowRunner.GameDll, ["--data-dir", data, "--mute", "--screenshot", _dir.Combine("shot.png"), "--frames", "2"], WindowRunner.NoSoundDevice());

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"{said} {Path.Combine(data, file)}", run.Stdout + run.Stderr, StringComparison.Ordinal);
        Assert.Contains("it is a named pipe, not a file", run.Stdout + run.Stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a named pipe", "is not a replay: it is a named pipe, not a file")]
    [InlineData("/dev/zero", "is not a replay: it is a device, not a file")]
    [InlineData("a folder", "is not a replay: it is a folder, not a file")]
    public void A_replay_that_is_not_a_file_is_refused_at_once_with_exit_code_6(string what, string message)
    {
        var path = what == "/dev/zero" ? "/dev/zero" : _dir.Combine("replay.wtreplay");
        // Combine with no parts gives the temporary root itself, which must exist before a pipe
        // can be made in it.
        Directory.CreateDirectory(_dir.Combine());
        if ((what == "a named pipe" && !SpecialFile.MakePipe(path)) || (what == "/dev/zero" && !File.Exists(path)))
        {
            return;
        }

        if (what == "a folder")
        {
            Directory.CreateDirectory(path);
        }

        // With useDisplay false no virtual display is started, so this can be a plain Theory that
        // also runs where windows cannot.
        var run = WindowRunner.Run(WindowRunner.GameDll, ["--replay", path, "--headless", "--verify"], useDisplay: false);
        Assert.Equal(DesktopReplay.UnreadableExitCode, run.ExitCode);
        Assert.Contains(message, run.Stderr, StringComparison.Ordinal);
    }
}
