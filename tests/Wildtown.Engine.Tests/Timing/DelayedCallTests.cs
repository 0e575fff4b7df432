/*
 * Checks calls scheduled by method name on a Behaviour, from Invoke and InvokeRepeating through
 * IsInvoking and CancelInvoke to the frame in which they fire. Host supplies a running
 * HeadlessHost with one Caller; a test schedules calls on it, moves time with Step, RunFor or
 * RunUntil, and reads what Caller recorded. Frames last 1/60 s, so a delay translates into a
 * number of frames, provided the time scale is 1.
 */
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;

namespace Wildtown.Engine.Tests.Timing;

public class DelayedCallTests
{
    private sealed class Caller : Behaviour
    {
        /// <summary>
        /// Holds frame numbers, positive from Fire and negative from Secret, so the sign tells
        /// which method ran.
        /// </summary>
        public readonly List<long> Fired = new();
        public int Repeats;
        public int Chained;

        public void Fire() => Fired.Add(Time.FrameCount);

        private void Secret() => Fired.Add(-Time.FrameCount);

        private void Repeat() => Repeats++;

        private void Chain()
        {
            Chained++;
            // Re-arms itself with no delay on each run, which would never end if a pass also ran
            // the calls added during it.
            Invoke(nameof(Chain), 0f);
        }
    }

    /// <summary>
    /// The lambda stores the component in a local because it cannot capture an out parameter. One
    /// frame has already run when the host is returned, and the test must dispose it.
    /// </summary>
    private static HeadlessHost Host(out Caller caller)
    {
        Caller? c = null;
        var host = new HeadlessHost(rt => rt.Scenes.Register("S", () => c = new GameObject("caller").AddComponent<Caller>()));
        host.Step();
        caller = c!;
        return host;
    }

    [Fact]
    public void A_call_fires_on_the_first_frame_its_game_time_delay_has_passed()
    {
        using var host = Host(out var c);
        long start = host.Frame;
        c.Invoke(nameof(Caller.Fire), 0.5f);

        host.RunUntil(() => c.Fired.Count > 0, 120, "the delayed call");

        Assert.Equal(start + 30, Assert.Single(c.Fired)); // 30 frames of 1/60 s
        Assert.False(c.IsInvoking(nameof(Caller.Fire)));
    }

    [Fact]
    public void A_call_of_no_delay_never_runs_inside_the_invoke()
    {
        using var host = Host(out var c);
        c.Invoke(nameof(Caller.Fire), 0f);
        // A negative delay behaves like zero: both calls stay pending here and fire in the next
        // step.
        c.Invoke(nameof(Caller.Fire), -3f);
        Assert.Empty(c.Fired);
        Assert.True(c.IsInvoking(nameof(Caller.Fire)));
        host.Step();
        Assert.Equal(2, c.Fired.Count);
    }

    [Fact]
    public void A_call_made_by_a_call_waits_for_a_later_pass()
    {
        using var host = Host(out var c);
        c.Invoke("Chain", 0f);
        host.Step(3);
        // Three steps give three runs, one for each frame.
        Assert.Equal(3, c.Chained);
    }

    [Fact]
    public void Private_methods_can_be_called_by_name()
    {
        using var host = Host(out var c);
        c.Invoke("Secret", 0.1f);
        host.RunFor(0.2f);
        Assert.Single(c.Fired, f => f < 0);
    }

    [Fact]
    public void A_call_still_fires_while_its_object_is_inactive_or_its_component_disabled()
    {
        using var host = Host(out var c);
        c.Invoke(nameof(Caller.Fire), 0.1f);
        c.GameObject.SetActive(false);
        host.RunFor(0.2f);
        Assert.Single(c.Fired);

        c.GameObject.SetActive(true);
        // The object is active again by now, so this half tests the disabled component alone.
        c.Enabled = false;
        c.Invoke(nameof(Caller.Fire), 0.1f);
        host.RunFor(0.2f);
        Assert.Equal(2, c.Fired.Count);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1e-7f, 1)] // time crawls: only the call that is already due fires
    public void A_call_does_not_fire_while_game_time_stands_still_or_crawls(float scale, int firedMeanwhile)
    {
        using var host = Host(out var c);
        c.Invoke(nameof(Caller.Fire), 0.5f);
        c.Invoke(nameof(Caller.Fire), 0f);
        Time.TimeScale = scale;

        // At scale 0 even the call with no delay waits. At 1e-7, three real seconds add about 3e-7
        // s of game time, enough for that call but far short of 0.5.
        host.RunFor(3f);
        Assert.Equal(firedMeanwhile, c.Fired.Count);

        Time.TimeScale = 1f;
        host.RunFor(0.6f);
        Assert.Equal(2, c.Fired.Count);
    }

    [Fact]
    public void Destroying_the_component_drops_its_calls()
    {
        using var host = Host(out var c);
        c.Invoke(nameof(Caller.Fire), 0.1f);
        c.InvokeRepeating("Repeat", 0f, 0.1f);
        EngineObject.Destroy(c);
        host.RunFor(1f);
        Assert.Empty(c.Fired);
        Assert.Equal(1, c.Repeats); // the frame of the destroy still ran its due call
        // Zero pending shows that the repeating call has left the queue, not merely that it is
        // skipped.
        Assert.Equal(0, host.Runtime.DelayedCalls.PendingCount);
    }

    [Fact]
    public void Cancelling_drops_one_named_call_or_all_of_them()
    {
        using var host = Host(out var c);
        c.Invoke(nameof(Caller.Fire), 0.1f);
        c.InvokeRepeating("Repeat", 0.1f, 0.1f);
        c.CancelInvoke(nameof(Caller.Fire));
        Assert.False(c.IsInvoking(nameof(Caller.Fire)));
        Assert.True(c.IsInvoking("Repeat"));
        // 0.15 s takes in the first repeat at 0.1 and stops before the second at 0.2.
        host.RunFor(0.15f);
        Assert.Empty(c.Fired);
        Assert.Equal(1, c.Repeats);

        c.CancelInvoke();
        host.RunFor(1f);
        Assert.Equal(1, c.Repeats);
    }

    [Fact]
    public void A_repeating_call_fires_at_its_rate_until_cancelled()
    {
        using var host = Host(out var c);
        c.InvokeRepeating("Repeat", 0.5f, 0.25f);

        host.RunFor(0.45f);
        Assert.Equal(0, c.Repeats);
        host.RunFor(0.55f); // 1.0 s: fired at 0.5, 0.75, 1.0
        Assert.Equal(3, c.Repeats);
    }

    [Fact]
    public void A_name_that_does_not_exist_logs_an_error_and_does_not_throw()
    {
        using var host = Host(out var c);
        host.ExpectError("NoSuchMethod");

        c.Invoke("NoSuchMethod", 0.1f);
        host.RunFor(0.2f);

        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("NoSuchMethod", StringComparison.Ordinal));
        // The failed lookup must leave nothing pending under that name.
        Assert.False(c.IsInvoking("NoSuchMethod"));
    }

    [Fact]
    public void Calls_re_armed_after_firing_or_cancelling_keep_their_own_target_and_timing()
    {
        using var host = Host(out var a);
        var b = new GameObject("other").AddComponent<Caller>();
        for (int round = 0; round < 3; round++)
        {
            a.Invoke(nameof(Caller.Fire), 0.1f);
            b.Invoke(nameof(Caller.Fire), 0.2f);
            // Each round cancels this call and arms a new one while the call of a is still
            // waiting, so any target or due time left over from an earlier call would show up in
            // the counts.
            b.CancelInvoke(nameof(Caller.Fire));
            host.Step();
            b.Invoke(nameof(Caller.Fire), 0f);
            // 0.25 s outlasts both the 0.1 of a and the cancelled 0.2 of b; if the cancelled call
            // still fired, b would end above 3.
            host.RunFor(0.25f);
        }

        Assert.Equal(3, a.Fired.Count);
        Assert.Equal(3, b.Fired.Count);
        Assert.False(a.IsInvoking(nameof(Caller.Fire)) || b.IsInvoking(nameof(Caller.Fire)));
    }
}
