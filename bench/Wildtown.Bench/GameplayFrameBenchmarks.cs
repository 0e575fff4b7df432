using BenchmarkDotNet.Attributes;
using Wildtown.Engine.Hosting;
using Wildtown.Game;
using Wildtown.Game.Play;

namespace Wildtown.Bench;

/// <summary>One frame step of the busiest level in play (level 9: cars, people and six animals).</summary>
[MemoryDiagnoser]
public class GameplayFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(7, 9)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(rt => WildtownGame.Register(rt, new GameOptions { StartScene = "SampleScene", Mode = 1, Level = Level }));
        _host.RunUntil(() => _host.Runtime.Scenes.ActiveSceneName == "SampleScene" && GamePlayHandler.instance is not null, 20, "gameplay");
        _host.Step(2);
        _host.Click("PlayBtn");
        _host.RunFor(2f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StepGameplay() => _host.Runtime.Step(HeadlessHost.FrameDelta);
}
