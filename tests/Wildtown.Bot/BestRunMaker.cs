using Wildtown.Engine.Hosting.Replay;
using Wildtown.Game.Progress;
using Wildtown.Game.Replay;

namespace Wildtown.Bot;

/// <summary>
/// Plays a kept winning run into a data folder as a player's recorded window run would go: its
/// win enters the records, and as a new best it keeps its ghost's path and its replay there. For
/// tests of bests and ghosts, and for a data folder to look at them in the window.
/// </summary>
public static class BestRunMaker
{
    /// <summary>Plays the run; returns where it first differed from its recording (null when it did not).</summary>
    public static ReplayDivergence? PlayInto(string dataDirectory, int mode, int level, Action<HeadlessReplay>? atEnd = null)
    {
        var file = ReplayFile.Read(KeptReplays.PathOf(mode, level));
        ReplayRecorder? recorder = null;
        using var replay = HeadlessReplay.Start(file, strict: true, dataDirectory: dataDirectory, beforeStart: rt =>
        {
            recorder = GameReplay.Recorder(rt, GameReplay.OptionsFor(file));
            BestRunRecording.Attach(rt, recorder, recorder.Describe());
        });
        try
        {
            replay.PlayToEnd();
            atEnd?.Invoke(replay);
            return replay.Player.FirstDivergence;
        }
        finally
        {
            recorder?.Dispose();
        }
    }
}
