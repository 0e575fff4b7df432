using Wildtown.Engine.Hosting;
using Wildtown.Packages.AdNetworks;

namespace Wildtown.Packages.Tests.AdNetworks;

public sealed class SerialEventQueueTests
{
    [Fact]
    public void Events_queued_while_the_last_one_drains_are_all_raised_in_order()
    {
        var work = new BackgroundWork();
        var queue = new SerialEventQueue(work);
        var raised = new List<int>();

        // One event at a time, each queued the moment the previous one has been raised: the
        // drainer is always just finishing when the next one arrives, where a wake-up can be lost.
        for (int i = 0; i < 20000; i++)
        {
            int n = i;
            queue.Enqueue(() => raised.Add(n));
            if (!SpinWait.SpinUntil(() => queue.Outstanding == 0, TimeSpan.FromSeconds(10)))
            {
                Assert.Fail($"event {n} was queued and never raised");
            }
        }

        Assert.Equal(Enumerable.Range(0, 20000), raised);
        Assert.Equal(0, work.Outstanding);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_so_the_stepped_test_fails_and_later_events_still_arrive()
    {
        using var host = new HeadlessHost(rt => rt.Scenes.Register("Empty", () => { }));
        var queue = new SerialEventQueue(host.Runtime.Background, host.Runtime.Log);
        bool later = false;
        queue.Enqueue(() => throw new InvalidOperationException("the listener broke"));
        queue.Enqueue(() => later = true);

        var ex = Assert.Throws<UnexpectedErrorException>(() => host.Step());

        Assert.Contains("An ad network event listener failed: System.InvalidOperationException: the listener broke", ex.Message, StringComparison.Ordinal);
        Assert.Equal(1, queue.ListenerFailures);
        Assert.True(later);
    }
}
