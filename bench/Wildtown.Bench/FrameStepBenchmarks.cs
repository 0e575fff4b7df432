/*
 * Measures what the engine spends per frame on calling Update: setup builds 1,000 spinners through
 * BenchScene.Host, which has already stepped them three times, and the benchmark then advances
 * that same host by one FrameDelta per call.
 */
using BenchmarkDotNet.Attributes;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;

namespace Wildtown.Bench;

/// <summary>One frame step of a scene with 1,000 behaviours that update every frame.</summary>
[MemoryDiagnoser]
public class FrameStepBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = BenchScene.Host(() =>
    {
        for (int i = 0; i < 1000; i++)
        {
            new GameObject("spinner" + i).AddComponent<Spinner>();
        }
    });

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step1000Behaviours() => _host.Runtime.Step(HeadlessHost.FrameDelta);

    private sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void Update() => _angle += Time.DeltaTime * 90f;
    }
}
