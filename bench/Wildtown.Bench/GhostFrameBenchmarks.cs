using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Storage;
using Wildtown.Game;
using Wildtown.Game.Progress;

namespace Wildtown.Bench;

/// <summary>
/// One frame step of level 7 in play, roaming, without and with a best run's ghost walking a
/// ten-minute path round the town: what drawing a ghost costs the step (its figure follows the
/// path, turns, walks and fades; nothing else of the level changes).
/// </summary>
[MemoryDiagnoser]
public class GhostFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool Ghost { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(rt =>
        {
            WildtownGame.Register(rt, LevelInPlay.Options(7));
            if (Ghost)
            {
                AtomicFile.Write(BestRunFiles.GhostPath(rt.Options.DataDirectory!, 1, 7, RecordDifficulty.Normal), Round().ToBytes());
            }
        });
        LevelInPlay.Enter(_host);
        _host.RunFor(2f);
        LevelInPlay.WarmUp(_host);
        if (Ghost != (RunRecords.instance?.Ghost?.Visible ?? false))
        {
            throw new InvalidOperationException($"the ghost is {(Ghost ? "not shown" : "shown")}");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StepGameplay() => LevelInPlay.Step(_host);

    // Ten minutes at a walk round a 40 m circle, striking now and then.
    private static GhostPath Round() => new()
    {
        Mode = 1,
        Level = 7,
        Samples = Enumerable.Range(0, 6000).Select(i =>
        {
            float a = i * 0.004f;
            return new GhostSample(new Vector3(MathF.Cos(a) * 40f, 0f, MathF.Sin(a) * 40f), 90f - (a * 57.3f), GhostFigureKind.Human, (byte)(i % 50 == 0 ? 2 : 1));
        }).ToList(),
    };
}
