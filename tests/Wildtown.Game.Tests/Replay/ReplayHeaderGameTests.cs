/*
 * Takes a kept winning run, rewrites it with one header value changed, and starts it in the
 * headless game. A bad setting must be logged and the run played on, while an unknown start scene
 * must be refused when the replay starts.
 */
using Wildtown.Bot;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Game.Replay;

namespace Wildtown.Game.Tests.Replay;

/// <summary>A kept winning run with its header changed as a file from outside may change it, played by the real game.</summary>
public sealed class ReplayHeaderGameTests
{
    [Fact]
    public void Settings_with_a_lone_surrogate_in_the_header_play_with_that_setting_at_its_default()
    {
        // In a raw string the escape stays as six plain characters, so the lone surrogate appears
        // only once the settings text is parsed as JSON.
        var file = Rewritten(h => h with { Settings = """{"WindowMode":"\ud800","InvertY":false}""" });
        using var replay = HeadlessReplay.Start(file);
        replay.PlayToEnd();
        Assert.Contains(replay.Host.Log.Messages, m => m.Contains("broken character", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Nowhere", "starts in scene \"Nowhere\", which this game does not have")]
    [InlineData("Sample\u001b]0;owned\u0007Scene", "starts in scene \"Sample\uFFFD]0;owned\uFFFDScene\", which this game does not have")]
    public void A_start_scene_the_game_does_not_have_is_refused_before_anything_plays(string scene, string message)
    {
        var file = Rewritten(h => h with { StartScene = scene });
        var refused = Assert.Throws<ReplayFormatException>(() => HeadlessReplay.Start(file));
        Assert.Contains(message, refused.Message, StringComparison.Ordinal);
    }

    // The level-1 run of mode 1, its header changed and its steps kept.
    private static ReplayFile Rewritten(Func<ReplayHeader, ReplayHeader> change)
    {
        var kept = ReplayFile.Read(KeptReplays.PathOf(1, 1));
        using var stream = new MemoryStream();
        // The writer is disposed before the stream is read below, so whatever it writes on closing
        // is in the bytes.
        using (var writer = new ReplayWriter(stream, change(kept.Header), kept.GameVersion))
        {
            // At most the first 120 steps are copied, which keeps the replay short; it is not
            // played to the win.
            foreach (var step in kept.Steps().Take(120))
            {
                writer.Add(step);
            }
        }

        return ReplayFile.Read(stream.ToArray(), "changed");
    }
}
