using BenchmarkDotNet.Attributes;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Game;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;
using Wildtown.Game.Replay;

namespace Wildtown.Bench;

/// <summary>
/// What recording costs a frame of play: level 7 of mode 1 roaming (as in
/// <see cref="GameplayFrameBenchmarks"/>) with and without the recorder every window run keeps,
/// writing both a replay and the rolling one (blocks flushed to a temporary file as they fill).
/// </summary>
[MemoryDiagnoser]
public class RecordingBenchmarks
{
    private HeadlessHost _host = null!;
    private ReplayRecorder? _recorder;
    private string _folder = string.Empty;

    [Params(false, true)]
    public bool Recording { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var options = new GameOptions { StartScene = "SampleScene", Mode = 1, Level = 7 };
        _host = new HeadlessHost(rt => WildtownGame.Register(rt, options), start: false);
        if (Recording)
        {
            _folder = Path.Combine(Path.GetTempPath(), "recording-bench-" + Guid.NewGuid().ToString("N"));
            _recorder = GameReplay.Recorder(_host.Runtime, options);
            var start = _recorder.Describe();
            _recorder.AddSink(new ReplayWriter(Stream.Null, start, GameReplay.Version));
            _recorder.AddSink(new RollingReplay(Path.Combine(_folder, "recent.wtreplay"), start, GameReplay.Version, _host.Runtime.Log));
        }

        _host.Runtime.Start();
        _host.RunUntil(() => _host.Runtime.Scenes.ActiveSceneName == "SampleScene" && GamePlayHandler.instance is not null, 20, "gameplay");
        _host.Step(2);
        _host.Click("PlayBtn");
        for (int i = 0; i < 3000; i++)
        {
            StepGameplay();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _recorder?.Dispose();
        _host.Dispose();
        if (_folder.Length > 0)
        {
            Directory.Delete(_folder, true);
        }
    }

    [Benchmark]
    public void StepGameplay()
    {
        var timer = TimeHandler.instance;
        if (timer.timeLeft < 30f)
        {
            timer.timeLeft = 120f;
        }

        PlayerController.instance.PlayerHealthFillImage.FillAmount = 1f;
        _host.Runtime.Step(HeadlessHost.FrameDelta);
    }
}
