/*
 * Records one winning bot run, replays it twice from the same bytes, and compares the written
 * state at the end of both replays.
 */
using Wildtown.Bot;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Game.Replay;

namespace Wildtown.Game.Tests.Replay;

/// <summary>A recorded run plays back to the very state it had, and two replays of one file end alike.</summary>
public sealed class DeterminismTests
{
    [Fact]
    public void A_recorded_bot_run_replays_headless_to_the_same_state_every_time()
    {
        var (bytes, outcome) = WinningRun.Record(1, 1);
        Assert.True(outcome.Won, outcome.ToString());
        var file = ReplayFile.Read(bytes, "car chase");

        var ends = new List<string>();
        for (int round = 0; round < 2; round++)
        {
            using var replay = HeadlessReplay.Start(file, strict: true);
            replay.PlayToEnd();
            // An absent divergence alone would also fit a replay that stopped early, so the number
            // of steps played is compared too.
            Assert.Null(replay.Player.FirstDivergence);
            Assert.Equal(file.StepCount, replay.Player.StepsPlayed);
            var digest = new DigestWriter();
            digest.Reset(true);
            replay.Host.Runtime.Digest.Write(digest);
            ends.Add(digest.Text);
        }

        Assert.Equal(ends[0], ends[1]);
        // Ties the matching digests to real play: two equally empty texts would pass the
        // comparison above.
        Assert.Contains("destroyed cars: 4", ends[0], StringComparison.Ordinal);
    }
}
