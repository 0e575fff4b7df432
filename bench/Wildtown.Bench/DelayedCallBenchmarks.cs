using BenchmarkDotNet.Attributes;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;

namespace Wildtown.Bench;

/// <summary>A frame step while 200 delayed calls wait to fire.</summary>
[MemoryDiagnoser]
public class DelayedCallBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = BenchScene.Host(() =>
    {
        for (int i = 0; i < 200; i++)
        {
            new GameObject("timer" + i).AddComponent<Timer>();
        }
    });

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step200PendingCalls() => _host.Runtime.Step(HeadlessHost.FrameDelta);

    private sealed class Timer : Behaviour
    {
        // Far enough ahead that no call fires during a run: this measures waiting, not firing.
        protected override void Start() => Invoke(nameof(Ring), 1e7f);

        private void Ring()
        {
        }
    }
}
