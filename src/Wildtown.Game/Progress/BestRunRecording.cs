using System.Runtime.CompilerServices;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Game.Replay;

namespace Wildtown.Game.Progress;

/// <summary>
/// The link between a run's recorder and its best runs: a recorded run holds its current scene's
/// steps, so that a level won in a new best time keeps that scene as the replay "watch your best"
/// plays. A run that records nothing keeps its bests and ghosts, but no replays of them.
/// </summary>
public static class BestRunRecording
{
    private static readonly ConditionalWeakTable<Runtime, SceneReplayKeeper> Keepers = new();

    /// <summary>Adds the keeper to a recorder; <paramref name="start"/> is the recorder's description of the run's start.</summary>
    public static void Attach(Runtime runtime, ReplayRecorder recorder, ReplayHeader start)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(recorder);
        var keeper = new SceneReplayKeeper(runtime, start, GameReplay.Version, BestRunFiles.MaxBytesPerLevel, runtime.Log);
        recorder.AddSink(keeper);
        Keepers.AddOrUpdate(runtime, keeper);
    }

    public static SceneReplayKeeper? Of(Runtime runtime) => Keepers.TryGetValue(runtime, out var k) ? k : null;
}
