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
}
