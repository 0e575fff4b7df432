/*
 * Checks BlockingWait, which holds the calling thread until a task ends while it keeps calling the
 * host's pump. The tests vary the two things that steer a wait: a pump that finishes the task
 * itself, one that asks to stop, one that throws, and a loopback request that gets no answer.
 * Where the task never ends, only the bound or the pump can end the wait, so the result and the
 * elapsed time tell which one did.
 */
using System.Diagnostics;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Net;
using Wildtown.Engine.Tests.Net;

namespace Wildtown.Engine.Tests.Hosting;

public sealed class BlockingWaitTests
{
    /// <summary>
    /// Widens only the upper time limit, so a loaded machine does not fail the test; the lower
    /// limit stays at 250 ms for a 300 ms bound.
    /// </summary>
    private static readonly TimeSpan Slack = TimeSpan.FromSeconds(8);

    [Fact]
    public void The_host_pump_runs_on_the_waiting_thread_until_the_work_ends()
    {
        int waiter = Environment.CurrentManagedThreadId;
        var pumpedOn = new HashSet<int>();
        var release = new TaskCompletionSource();
        int pumps = 0;
        var wait = new BlockingWait
        {
            Pump = () =>
            {
                pumpedOn.Add(Environment.CurrentManagedThreadId);
                // The fifth pump completes the task, so Wait can return true only if it pumps
                // repeatedly; otherwise the 30 s bound ends it with false.
                if (++pumps == 5)
                {
                    release.SetResult();
                }

                return true;
            },
        };

        Assert.True(wait.Wait(release.Task, TimeSpan.FromSeconds(30)));
        Assert.Equal([waiter], pumpedOn);
    }

    [Fact]
    public void A_wait_ends_at_its_bound_or_when_the_host_asks_and_a_failed_work_counts_as_ended()
    {
        var never = new TaskCompletionSource().Task;
        int pumps = 0;
        var wait = new BlockingWait { Pump = () => ++pumps > 0 };
        var clock = Stopwatch.StartNew();
        Assert.False(wait.Wait(never, TimeSpan.FromMilliseconds(300)));
        Assert.InRange(clock.Elapsed, TimeSpan.FromMilliseconds(250), TimeSpan.FromMilliseconds(300) + Slack);
        Assert.True(pumps > 1);

        // The player closes the window: the pump says so and the wait stops at once.
        var closing = new BlockingWait { Pump = () => false };
        Assert.False(closing.Wait(never, TimeSpan.FromSeconds(30)));

        // With no pump set, a faulted task still gives true, and its exception does not come out
        // of Wait.
        Assert.True(new BlockingWait().Wait(Task.FromException(new InvalidOperationException("boom")), TimeSpan.FromSeconds(1)));
    }

    [Fact]
    public void A_pump_that_throws_is_logged_once_and_dropped_and_the_wait_goes_on()
    {
        var log = new Logger();
        var lines = new CaptureLogSink();
        log.AddSink(lines);
        var wait = new BlockingWait(log) { Pump = () => throw new InvalidOperationException("no window") };

        Assert.True(wait.Wait(Task.Delay(200), TimeSpan.FromSeconds(30)));

        // At about sixty pumps a second, 200 ms has room for a dozen; a single line shows that the
        // throwing pump was not called again.
        Assert.Contains("no window", Assert.Single(lines.Lines).Message, StringComparison.Ordinal);
        Assert.Null(wait.Pump);
    }

    [Fact]
    public void A_blocking_download_from_a_server_that_never_answers_keeps_pumping_until_its_time_out()
    {
        using var server = new LoopbackServer(new() { ["/silent"] = LoopbackServer.Silent });
        int pumps = 0;
        var wait = new BlockingWait { Pump = () => ++pumps > 0 };
        using var client = new WebClient(TimeSpan.FromSeconds(1));

        var result = client.DownloadText(server.Url("/silent"), wait);

        Assert.False(result.Ok);
        Assert.Contains("did not answer within 1 s", result.Error, StringComparison.Ordinal);

        // About sixty a second; a frozen main thread would show none.
        Assert.True(pumps >= 20, $"pumped {pumps} times");
    }
}
