/*
 * Checks how coroutines started on a Behaviour advance, wait, nest, stop and release what they
 * hold. Host supplies a HeadlessHost with one Runner, whose iterators leave their traces in Ticks,
 * ResumedFrame, Steps and Released; a test starts one, moves frames and reads the traces.
 * StartCoroutine runs the body up to its first yield before it returns, so tick counts include one
 * tick made before any step.
 */
using System.Collections;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Timing;

namespace Wildtown.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public int Ticks;
        /// <summary>
        /// -1 means that no wait has ended yet; tests poll for a value of 0 or more.
        /// </summary>
        public long ResumedFrame = -1;
        public readonly List<string> Steps = new();

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        public IEnumerator WaitScaled(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            ResumedFrame = Time.FrameCount;
        }

        public IEnumerator WaitReal(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            ResumedFrame = Time.FrameCount;
        }

        public IEnumerator Outer()
        {
            Steps.Add("outer start");
            // Inner runs to its first yield inside this StartCoroutine call, so "inner start" is
            // recorded before Outer itself is suspended.
            yield return StartCoroutine(Inner());
            Steps.Add("outer end");
        }

        public readonly List<string> Released = new();
        /// <summary>
        /// Fail and Finish are read when HoldingInside resumes, so setting one takes effect in a
        /// later frame and not at once.
        /// </summary>
        public bool Fail;
        public bool Finish;

        /// <summary>Holds one lease in its own body and one in a nested body, as a download inside a routine does.</summary>
        public IEnumerator Holding()
        {
            using var outer = new Lease(Released, "outer");
            // Yields the bare iterator without StartCoroutine, so both bodies belong to one
            // routine. A suspended iterator runs its using blocks only when it is disposed, so
            // stopping the routine has to dispose both, the nested one first.
            yield return HoldingInside();
        }

        private IEnumerator HoldingInside()
        {
            using var inner = new Lease(Released, "inner");
            while (!Finish)
            {
                if (Fail)
                {
                    throw new InvalidOperationException("the body failed");
                }

                yield return null;
            }
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner start");
            yield return null;
            yield return null;
            Steps.Add("inner end");
        }
    }

    /// <summary>
    /// Adds its name on each Dispose with no guard, so a double release shows up as a repeated
    /// entry.
    /// </summary>
    private sealed class Lease(List<string> released, string name) : IDisposable
    {
        public void Dispose() => released.Add(name);
    }

    private static HeadlessHost Host(out Runner runner)
    {
        Runner? r = null;
        var host = new HeadlessHost(rt => rt.Scenes.Register("S", () => r = new GameObject("runner").AddComponent<Runner>()));
        host.Step();
        runner = r!;
        return host;
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_then_once_a_frame()
    {
        using var host = Host(out var r);
        r.StartCoroutine(r.EveryFrame());
        Assert.Equal(1, r.Ticks);
        host.Step(3);
        Assert.Equal(4, r.Ticks);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_for_good()
    {
        using var host = Host(out var r);
        r.StartCoroutine(r.EveryFrame());
        host.Step(2);
        r.GameObject.SetActive(false);
        int at = r.Ticks;

        // Switching the object back on must not revive the routine; the running count of 0 shows
        // that it was dropped and not paused.
        r.GameObject.SetActive(true);
        host.Step(5);

        Assert.Equal(at, r.Ticks);
        Assert.Equal(0, host.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void Deactivating_a_parent_stops_the_routines_of_its_children()
    {
        GameObject? parent = null;
        Runner? r = null;
        using var host = new HeadlessHost(rt => rt.Scenes.Register("S", () =>
        {
            parent = new GameObject("parent");
            r = new GameObject("child", parent.Transform).AddComponent<Runner>();
        }));
        r!.StartCoroutine(r.EveryFrame());
        // Off and on again with no frame between, so the child's routine must be stopped by
        // SetActive itself. The single tick expected below comes from the start.
        parent!.SetActive(false);
        parent.SetActive(true);
        host.Step(3);
        Assert.Equal(1, r.Ticks);
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_routines_running()
    {
        using var host = Host(out var r);
        r.StartCoroutine(r.EveryFrame());
        r.Enabled = false;
        host.Step(3);
        Assert.Equal(4, r.Ticks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_the_component_or_its_object_stops_its_routines(bool wholeObject)
    {
        using var host = Host(out var r);
        r.StartCoroutine(r.EveryFrame());
        EngineObject.Destroy(wholeObject ? r.GameObject : r);
        host.Step();
        // Counted one frame after the destroy, which leaves open whether the routine still ticks
        // in that frame.
        int at = r.Ticks;
        host.Step(3);
        Assert.Equal(at, r.Ticks);
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others()
    {
        using var host = Host(out var r);
        var first = r.StartCoroutine(r.EveryFrame());
        r.StartCoroutine(r.EveryFrame());
        r.StopCoroutine(first);
        host.Step(2);
        Assert.Equal(4, r.Ticks); // 2 at start, then only one of them each frame
    }

    [Theory]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(0.25f, 2f, 8)]
    [InlineData(0f, 1f, 1)]
    public void A_scaled_wait_resumes_on_the_first_frame_after_its_game_time(float seconds, float scale, int frames)
    {
        using var host = Host(out var r);
        Time.TimeScale = scale;
        long start = host.Frame;
        r.StartCoroutine(r.WaitScaled(seconds));

        host.RunUntil(() => r.ResumedFrame >= 0, 600, "the wait to end");

        // Each frame adds scale/60 s of game time. For 0.25 s at scale 2 that is 1/30 s: seven
        // frames give 0.233, eight give 0.267, so it resumes on the eighth. A wait of 0 still
        // takes one frame.
        Assert.Equal(start + frames, r.ResumedFrame);
    }

    [Fact]
    public void A_scaled_wait_holds_at_time_scale_zero_and_a_real_time_wait_does_not()
    {
        using var host = Host(out var r);
        Time.TimeScale = 0f;
        r.StartCoroutine(r.WaitScaled(0.1f));
        host.RunFor(2f);
        Assert.Equal(-1, r.ResumedFrame);

        long start = host.Frame;
        // The scaled wait from above is still held, so only this one can set ResumedFrame, after
        // 0.5 s or 30 frames.
        r.StartCoroutine(r.WaitReal(0.5f));
        host.RunUntil(() => r.ResumedFrame >= 0, 120, "the real-time wait");
        Assert.Equal(start + 30, r.ResumedFrame);
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine()
    {
        using var host = Host(out var r);
        r.StartCoroutine(r.Outer());
        Assert.Equal(["outer start", "inner start"], r.Steps);
        host.Step(2);
        // Take(3) leaves open whether Outer ends in the same frame as Inner; the next line allows
        // it up to five more.
        Assert.Equal(["outer start", "inner start", "inner end"], r.Steps.Take(3));
        host.RunUntil(() => r.Steps.Count == 4, 5, "the outer routine to end");
        Assert.Equal("outer end", r.Steps[^1]);
    }

    [Theory]
    [InlineData("runs to its end")]
    [InlineData("is stopped")]
    [InlineData("is stopped with all of its owner's")]
    [InlineData("has its object switched off")]
    [InlineData("has its component destroyed")]
    [InlineData("has its object destroyed")]
    [InlineData("fails")]
    [InlineData("is left running when the run closes")]
    public void A_routine_releases_what_it_holds_once_innermost_first_however_it_ends(string ending)
    {
        // Not a using declaration, because the host has to be disposed before the final assertion.
        var host = Host(out var r);
        // Announced for each ending, though only "fails" makes the body throw.
        host.ExpectError("the body failed");
        var routine = r.StartCoroutine(r.Holding());
        host.Step(2);
        Assert.Empty(r.Released);

        // The closing case has no branch here, so its routine is still suspended when the host is
        // disposed.
        switch (ending)
        {
            case "runs to its end": r.Finish = true; break;
            case "is stopped": r.StopCoroutine(routine); break;
            case "is stopped with all of its owner's": r.StopAllCoroutines(); break;
            case "has its object switched off": r.GameObject.SetActive(false); break;
            case "has its component destroyed": EngineObject.Destroy(r); break;
            case "has its object destroyed": EngineObject.Destroy(r.GameObject); break;
            case "fails": r.Fail = true; break;
        }

        if (ending == "is left running when the run closes")
        {
            host.Dispose();
        }
        else
        {
            // Gives the flags and destroys frames in which to take effect before the host closes.
            host.Step(3);
            host.Dispose();
        }

        // Compared after disposal in each case, so closing the host must not release a second time
        // what an earlier ending already released.
        Assert.Equal(["inner", "outer"], r.Released);
    }
}
