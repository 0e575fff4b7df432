using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Game;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;

namespace Wildtown.Bench;

/// <summary>
/// One frame step of the busiest levels in play, after the objective panel: level 7 (the bear
/// among the animals) and level 9 (cars, people and six animals). "Roam" leaves the player at
/// the spawn while traffic and animals go their rounds; "Engaged" puts the player in front of
/// the bear or an animal, so the beams fire (each hit writes its log line) and animals chase
/// and strike.
/// </summary>
[MemoryDiagnoser]
public class GameplayFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(7, 9)]
    public int Level { get; set; }

    [Params("Roam", "Engaged")]
    public string Play { get; set; } = "Roam";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(rt => WildtownGame.Register(rt, LevelInPlay.Options(Level)));
        LevelInPlay.Enter(_host);
        _host.RunFor(2f);
        if (Play == "Engaged")
        {
            var foe = GameObject.FindWithTag("GaintBear") ?? GameObject.FindWithTag("Animal")
                ?? throw new InvalidOperationException($"level {Level} has no animal to engage");
            var ahead = foe.Transform.Forward with { Y = 0f };
            GamePlayHandler.instance.CurrentPlayer.Transform.Position = foe.Transform.Position + (Vector3.Normalize(ahead) * (Level == 7 ? 12f : 4f));
        }

        LevelInPlay.WarmUp(_host);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StepGameplay() => LevelInPlay.Step(_host);
}
