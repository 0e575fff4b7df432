using Wildtown.Engine.Hosting;
using Wildtown.Game.Ads;

namespace Wildtown.Game.Tests.Ads;

/// <summary>The window builds its runtime and first scene on a worker while it opens; the ad events' main thread must still be the one that steps the game.</summary>
public sealed class AdEventDispatcherTests
{
    [Fact]
    public void Built_on_a_worker_for_the_main_thread_it_runs_main_thread_events_at_once_and_queues_the_rest_for_the_frame()
    {
        int main = Environment.CurrentManagedThreadId;
        Runtime? runtime = null;
        AdEventDispatcher? events = null;
        var builder = new Thread(() =>
        {
            runtime = new Runtime(new RuntimeOptions { MainThreadId = main });
            events = new AdEventDispatcher();
        });
        builder.Start();
        builder.Join();

        using (runtime)
        {
            var ran = new List<(string What, int Thread)>();
            events!.Post("on the main thread", () => ran.Add(("main", Environment.CurrentManagedThreadId)));
            var network = new Thread(() => events.Post("from a network thread", () => ran.Add(("network", Environment.CurrentManagedThreadId))));
            network.Start();
            network.Join();
            Assert.Equal([("main", main)], ran);

            runtime!.Step(HeadlessHost.FrameDelta);
            Assert.Equal([("main", main), ("network", main)], ran);
            Assert.Equal((main, 0), (events.MainThreadId, events.HandledOffMainLoop));
        }
    }
}
