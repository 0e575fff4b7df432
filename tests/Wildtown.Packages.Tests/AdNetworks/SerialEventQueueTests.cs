/*
 * Runs a SerialEventQueue on the dispatcher of a headless host, where stepping a frame is what
 * raises the queued callbacks. The tests enqueue from the test's own thread or from several writer
 * threads, step the host, then look at what the callbacks recorded. Together they pin down thread,
 * order, the limit per frame and what happens when a callback throws.
 */
using Wildtown.Engine.Hosting;
using Wildtown.Packages.AdNetworks;

namespace Wildtown.Packages.Tests.AdNetworks;

public sealed class SerialEventQueueTests
{
    [Fact]
    public void Events_from_many_threads_are_raised_on_the_main_loop_in_each_threads_order_and_none_is_lost()
    {
        using var host = new HeadlessHost(rt => rt.Scenes.Register("Empty", () => { }));
        var queue = new SerialEventQueue(host.Runtime.Dispatcher);
        // A plain list without a lock is enough because only the callbacks add to it, and they are
        // expected to run on the main loop alone.
        var raised = new List<(int Thread, int N, int On)>();
        const int PerThread = 5000;

        // Timer threads queue while frames run and take what is there.
        var writers = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < PerThread; i++)
            {
                // The loop has one shared i, so a callback run later would read its final value;
                // the copy keeps this round's number.
                int n = i;
                queue.Enqueue(() => raised.Add((t, n, Environment.CurrentManagedThreadId)));
            }
        })).ToList();
        writers.ForEach(w => w.Start());
        while (writers.Any(w => w.IsAlive))
        {
            host.Step();
        }

        writers.ForEach(w => w.Join());
        // The writers can finish with events still queued, since a frame raises a limited number,
        // so more frames are run until none is outstanding.
        host.RunUntil(() => queue.Outstanding == 0, 100, "the queue to empty");

        Assert.Equal(4 * PerThread, raised.Count);
        Assert.All(raised, r => Assert.Equal(host.Runtime.Dispatcher.MainThreadId, r.On));
        // Order is promised only within one writer; how the four interleave is left open.
        for (int t = 0; t < 4; t++)
        {
            Assert.Equal(Enumerable.Range(0, PerThread), raised.Where(r => r.Thread == t).Select(r => r.N));
        }
    }

    [Fact]
    public void An_event_is_raised_in_the_next_frame_never_inside_the_call_that_queued_it_and_chains_settle_in_that_frame()
    {
        using var host = new HeadlessHost(rt => rt.Scenes.Register("Empty", () => { }));
        var queue = new SerialEventQueue(host.Runtime.Dispatcher);
        var raised = new List<string>();
        queue.Enqueue(() =>
        {
            raised.Add("first");
            queue.Enqueue(() => raised.Add("answer"));
        });
        Assert.Empty(raised);

        host.Step();
        Assert.Equal(["first", "answer"], raised);
    }

    [Fact]
    public void A_chain_that_requeues_itself_forever_is_cut_per_frame_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost(rt => rt.Scenes.Register("Empty", () => { }));
        var queue = new SerialEventQueue(host.Runtime.Dispatcher);
        int raised = 0;
        void Again()
        {
            raised++;
            queue.Enqueue(Again);
        }

        queue.Enqueue(Again);
        host.Step();
        // Again always leaves one more event behind, so the count shows exactly where the frame
        // stopped, and the leftover starts the next frame.
        Assert.Equal(SerialEventQueue.MaxPerPass, raised);
        host.Step();
        Assert.Equal(2 * SerialEventQueue.MaxPerPass, raised);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_so_the_stepped_test_fails_and_later_events_still_arrive()
    {
        using var host = new HeadlessHost(rt => rt.Scenes.Register("Empty", () => { }));
        var queue = new SerialEventQueue(host.Runtime.Dispatcher, host.Runtime.Log);
        bool later = false;
        queue.Enqueue(() => throw new InvalidOperationException("the listener broke"));
        queue.Enqueue(() => later = true);

        // The queue catches the exception and logs it to the host's log, and that logged error
        // makes Step throw. The second event has already run by then, as the check on later shows.
        var ex = Assert.Throws<UnexpectedErrorException>(() => host.Step());

        Assert.Contains("An ad network event listener failed: System.InvalidOperationException: the listener broke", ex.Message, StringComparison.Ordinal);
        Assert.Equal(1, queue.ListenerFailures);
        Assert.True(later);
    }
}
