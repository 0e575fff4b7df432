/*
 * Runs iterator bodies as routines that pause at each yield. Start steps a new routine at once to
 * its first wait, and Tick steps each one whose wait is over, at most once per frame; both go
 * through Advance, which records what the routine waits for. Stopping only sets IsDone, and a
 * later Tick takes the routine off the list and releases its bodies. Clear does the same for all
 * routines at once.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Scenes;

namespace Wildtown.Engine.Timing;

/// <summary>
/// Waiting routines, resumed once per frame after the updates. A routine that ends before its
/// body does (stopped, its object switched off or destroyed, a failure, the run closing) is
/// disposed, so the <c>using</c> and <c>finally</c> blocks it is inside still release what they hold.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Coroutine> _routines = new(32);
    private readonly List<Coroutine> _ended = new(8);

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Includes stopped routines until they are taken off the list.
    /// </summary>
    public int RunningCount => _routines.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator body)
    {
        var co = new Coroutine(owner, body);
        if (!owner.IsAlive() || !owner.GameObject.ActiveInHierarchy)
        {
            // The caller still gets a Coroutine, already done, so a routine that yields it does
            // not wait forever.
            _runtime.Log.Warning($"Routine not started: {owner.Name} is inactive.");
            co.IsDone = true;
            return co;
        }

        Advance(co);
        if (co.IsDone)
        {
            // The routine ended, failed or was stopped within its first step, so it never joins
            // the list and must be released here.
            Release(co);
        }
        else
        {
            _routines.Add(co);
        }

        return co;
    }

    internal void Stop(Coroutine? co)
    {
        if (co is not null)
        {
            // The body is not disposed here, since a routine may stop itself while its own
            // MoveNext is still running.
            co.IsDone = true;
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in _routines)
        {
            if (co.Owner == owner)
            {
                co.IsDone = true;
            }
        }
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var co in _routines)
        {
            // Covers the routines of all behaviours on this object; those on its children are not
            // matched.
            if (!co.IsDone && co.Owner.GameObject == go)
            {
                co.IsDone = true;
            }
        }
    }

    internal void Tick()
    {
        // Routines started during this loop are added past the count and are not visited until a
        // later Tick.
        int count = _routines.Count;
        if (count == 0)
        {
            return;
        }

        long frame = _runtime.Clock.FrameCount;
        bool anyDone = false;
        for (int i = 0; i < count; i++)
        {
            var co = _routines[i];
            if (co.IsDone || !co.Owner.IsAlive())
            {
                co.IsDone = true;
                anyDone = true;
                continue;
            }

            // A routine started in frame 10 has already been stepped in that frame, so it waits
            // until frame 11 even if it yielded null. The frame test comes first, which also
            // spares a WaitUntil predicate a needless call.
            if (co.LastStepFrame >= frame || !IsReady(co))
            {
                continue;
            }

            Advance(co);
            anyDone |= co.IsDone;
        }

        if (anyDone)
        {
            RemoveEnded();
        }
    }

    // Ended routines leave the list first: releasing runs their finally blocks, which may start or stop routines.
    private void RemoveEnded()
    {
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var co = _routines[i];
            if (co.IsDone)
            {
                _ended.Add(co);
            }
            else
            {
                _routines[kept++] = co;
            }
        }

        _routines.RemoveRange(kept, _routines.Count - kept);
        foreach (var co in _ended)
        {
            Release(co);
        }

        _ended.Clear();
    }

    /// <summary>Disposes what is left of a routine's body, innermost first; a body that ran to its end has nothing left.</summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A routine's finally blocks are game code: one failing must not keep the rest from being released; it is logged.")]
    private void Release(Coroutine co)
    {
        while (co.Stack.Count > 0)
        {
            // Popped before it is disposed, so a body whose finally block throws is logged once
            // and the outer bodies are still released.
            var body = co.Stack.Pop();
            try
            {
                (body as IDisposable)?.Dispose();
            }
            catch (Exception ex)
            {
                _runtime.Log.Error($"Routine of {co.Owner.GetType().Name} failed while it was released: {ex}");
            }
        }
    }

    /// <summary>
    /// Timed waits compare against ResumeAt with a small tolerance for rounding. At time scale 0
    /// game time stands still, so WaitForSeconds holds while WaitForSecondsRealtime still runs out.
    /// Waiting on another routine ends when that one is done for whatever reason, including a stop
    /// or a failure. A yielded value of any other kind waits just until the next frame.
    /// </summary>
    private bool IsReady(Coroutine co) => co.Waiting switch
    {
        null => true,
        WaitForSeconds => _runtime.Clock.GameTime + 1e-9 >= co.ResumeAt,
        WaitForSecondsRealtime => _runtime.Clock.UnscaledTime + 1e-9 >= co.ResumeAt,
        WaitUntil w => w.Predicate(),
        Coroutine inner => inner.IsDone,
        AsyncOperation op => op.IsDone,
        _ => true,
    };

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A routine is game code: its failure ends that routine only, and is logged.")]
    private void Advance(Coroutine co)
    {
        co.LastStepFrame = _runtime.Clock.FrameCount;
        // Loops so that entering a nested body, or returning from one, costs no frame: the step
        // goes on until a body yields a real wait or the routine ends.
        while (true)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                _runtime.Log.Error($"Routine of {co.Owner.GetType().Name} failed: {ex}");
                co.IsDone = true;
                return;
            }

            // The body may have stopped its own routine during MoveNext; whatever it yielded is
            // then ignored, and the caller releases the stack.
            if (co.IsDone)
            {
                return;
            }

            if (!moved)
            {
                // The nested body has ended, so the one below it continues from its yield in this
                // same step.
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    co.IsDone = true;
                    return;
                }

                continue;
            }

            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    // A yielded iterator runs as a nested body and must finish before the outer
                    // one goes on.
                    co.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    // Counted from the moment of the yield: at game time 2.0 a wait of 0.5 ends in
                    // the first frame at 2.5 or later.
                    co.ResumeAt = _runtime.Clock.GameTime + w.Seconds;
                    break;
                case WaitForSecondsRealtime r:
                    co.ResumeAt = _runtime.Clock.UnscaledTime + r.Seconds;
                    break;
            }

            co.Waiting = y is WaitForEndOfFrame ? null : y;
            return;
        }
    }

    internal void Clear()
    {
        foreach (var co in _routines)
        {
            co.IsDone = true;
        }

        // Releases at once instead of leaving it to a Tick, so finally blocks run before this
        // returns.
        RemoveEnded();
    }
}
