/*
 * Checks that advancing the manual clock moves due callbacks into a SerialEventQueue, where they
 * wait in order until RaisePending runs them.
 */
using System.Collections.Concurrent;
using Wildtown.Packages.AdNetworks;

namespace Wildtown.Packages.Tests.AdNetworks;

public class ManualAdSchedulerTests
{
    [Fact]
    public void Advancing_hands_over_what_came_due_earliest_first_ties_in_scheduling_order_and_keeps_the_rest()
    {
        var events = new SerialEventQueue();
        var clock = new ManualAdScheduler(events);
        var raised = new ConcurrentQueue<string>();
        clock.Schedule(3, () => raised.Enqueue("c"));
        clock.Schedule(1, () => raised.Enqueue("a1"));
        clock.Schedule(9, () => raised.Enqueue("late"));
        clock.Schedule(1, () => raised.Enqueue("a2"));
        clock.Schedule(2, () => raised.Enqueue("b"));

        clock.Advance(0.5);
        Assert.Equal(5, clock.Pending);
        clock.Advance(3);
        // The clock now stands at 3.5, so the callbacks for 1, 1, 2 and 3 have left it and only
        // the one for 9 is pending, though RaisePending has not run yet.
        Assert.Equal(1, clock.Pending);
        events.RaisePending();
        Assert.Equal(["a1", "a2", "b", "c"], raised);

        clock.Advance(6);
        events.RaisePending();
        Assert.Equal(0, clock.Pending);
        Assert.Equal("late", raised.Last());
    }
}
