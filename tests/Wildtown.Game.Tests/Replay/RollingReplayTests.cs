/*
 * Plays a run through several scene changes with a rolling replay attached, then checks what the
 * file holds, that it replays, and that it stays within its size cap. PlayThroughScenes does the
 * playing for both tests and calls back after steps, which lets one test watch the file's size. It
 * disposes the recorder before it returns, and only then do the tests read the file.
 */
using Wildtown.Bot;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Game.Ads;
using Wildtown.Game.Core;
using Wildtown.Game.Replay;
using Xunit.Abstractions;

namespace Wildtown.Game.Tests.Replay;

/// <summary>The rolling replay a run keeps of itself: the scene before and the current one, from their loads, within its cap, and playable from there.</summary>
public sealed class RollingReplayTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The name is unique to each test instance, so tests do not meet each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rolling-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void It_starts_at_the_previous_scenes_load_and_replays_from_there()
    {
        var path = Path.Combine(_folder, "recent.wtreplay");
        PlayThroughScenes(path, RollingReplay.CapBytes, _ => { });

        var file = ReplayFile.Read(path);
        output.WriteLine($"steps {file.FirstStep}-{file.LastStep} from \"{file.Header.StartScene}\", {new FileInfo(path).Length} bytes");
        // A first step above 1 proves that the oldest part of the run was dropped.
        Assert.True(file.FirstStep > 1, "the rolling replay still holds the run's start");
        // The run ends in the main menu, so the scene before it is level 2 in mode 1, the one that
        // follows the won level 1.
        Assert.Equal((SceneNames.Gameplay, 1, 2), (file.Header.StartScene, file.Header.Mode, file.Header.Level));
        Assert.Contains(file.Header.Preload, a => a.Channel == MonetizationManager.ConfigChannel);

        using var replay = HeadlessReplay.Start(file);
        replay.PlayToEnd();
        Assert.True(replay.Player.FirstDivergence is null, $"The part does not replay as recorded, from {replay.Player.FirstDivergence}");
        output.WriteLine(string.Join(Environment.NewLine, replay.Player.Notes));
        Assert.Equal(file.StepCount, replay.Player.StepsPlayed);
    }

    [Fact]
    public void It_never_grows_past_its_cap()
    {
        const long cap = 40 * 1024;
        var path = Path.Combine(_folder, "recent.wtreplay");
        long largest = 0;
        // Measured during the run, because a file that outgrew the cap and was cut back later
        // would pass a check made only at the end.
        PlayThroughScenes(path, cap, _ => largest = Math.Max(largest, new FileInfo(path).Length));

        output.WriteLine($"largest {largest} bytes");
        Assert.InRange(largest, 1, cap);
        var file = ReplayFile.Read(path);
        Assert.True(file.StepCount > 0);
    }

    public void Dispose()
    {
        // The folder may not exist if a test fails early, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    // A won level, its next level played a little, then the main menu: four scenes load in turn.
    private static void PlayThroughScenes(string path, long cap, Action<HeadlessHost> afterEachStep)
    {
        ReplayRecorder? recorder = null;
        // The recorder is attached before the host starts, so that the recording covers the run
        // from its beginning.
        using var host = LevelRun.Start(1, 1, beforeStart: (h, options) =>
        {
            recorder = GameReplay.Recorder(h.Runtime, options);
            recorder.AddSink(new RollingReplay(path, recorder.Describe(), GameReplay.Version, h.Runtime.Log, cap));
        });
        host.Runtime.StepEnded += () => afterEachStep(host);
        var outcome = LevelRun.Play(host, new PlayBot(host));
        Assert.True(outcome.Won, outcome.ToString());
        host.RunUntil(() => HeadlessHost.CanClick(host.FindButton("NextBtn"), out _), 600, "the next-level button");
        host.Click("NextBtn");
        // The load count is checked with the phase, so the wait ends on the third loaded scene and
        // not on an earlier level.
        host.RunUntil(() => Wildtown.Game.Play.GamePlayHandler.instance.State.Phase == Wildtown.Game.Play.PlayPhase.Objective && host.Runtime.Scenes.LoadCount == 3, 120, "the next level");
        host.Click("PlayBtn");
        host.RunFor(2f);
        host.Click("PauseBtn");
        host.Click(Wildtown.Game.Play.UIManager.instance.PausePanel.GetComponentsInChildren<Wildtown.Engine.UI.Button>(true).Single(b => b.Name == "MainMenuBtn"));
        host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == SceneNames.MainMenu, 120, "the main menu");
        host.RunFor(2f);
        recorder!.Dispose();
    }
}
