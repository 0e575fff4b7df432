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
        var options = LevelInPlay.Options(7);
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
        LevelInPlay.Enter(_host);
        LevelInPlay.WarmUp(_host);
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
    public void StepGameplay() => LevelInPlay.Step(_host);
}
