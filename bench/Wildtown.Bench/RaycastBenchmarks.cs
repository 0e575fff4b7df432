/*
 * Times ray casts against the field built by BenchScene.Colliders, which also fills the list of
 * movers. Setup draws the rays from a generator with a fixed seed, so runs cast the same ones. One
 * benchmark casts only the first ray; the other shifts the movers, steps the frame and casts them
 * all.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;

namespace Wildtown.Bench;

/// <summary>Ray casts against 300 colliders: one alone, and 100 in a frame whose movers have moved.</summary>
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    private readonly List<Transform> _movers = new();
    private readonly Vector3[] _origins = new Vector3[100];
    private readonly Vector3[] _directions = new Vector3[100];
    private HeadlessHost _host = null!;
    private float _t;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScene.Host(() => BenchScene.Colliders(300, _movers));
        var random = new Random(7);
        for (int i = 0; i < _origins.Length; i++)
        {
            // Origins cover the grid at the colliders' height: x from -60 to 60 and z from -80 to
            // 80, where collider centres run to 52 and 72.
            _origins[i] = new Vector3((random.NextSingle() * 120f) - 60f, 1.5f, (random.NextSingle() * 160f) - 80f);
            float a = random.NextSingle() * MathF.Tau;
            _directions[i] = new Vector3(MathF.Sin(a), (random.NextSingle() * 0.2f) - 0.1f, MathF.Cos(a));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public bool OneRay() => PhysicsQuery.Raycast(_origins[0], _directions[0], out _, 200f);

    [Benchmark]
    public int HundredRaysInAMovingFrame()
    {
        // Cars and animals move, the frame steps (broad phase refresh and trigger pass), then the rays.
        _t += 0.016f;
        foreach (var m in _movers)
        {
            // The sine makes the shift change sign, so movers swing about 6 units out and back
            // instead of drifting out of the field.
            m.Position += new Vector3(MathF.Sin(_t) * 0.05f, 0f, 0f);
        }

        _host.Runtime.Step(HeadlessHost.FrameDelta);
        int hits = 0;
        for (int i = 0; i < _origins.Length; i++)
        {
            if (PhysicsQuery.Raycast(_origins[i], _directions[i], out _, 200f, ~256))
            {
                hits++;
            }
        }

        return hits;
    }
}
