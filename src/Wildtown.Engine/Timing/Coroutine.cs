/*
 * Holds the state of one routine, which RoutineScheduler creates, steps and marks as done; another
 * routine can yield it to wait until IsDone is set.
 */
using System.Collections;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Timing;

/// <summary>A running waiting routine.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; internal set; }

    /// <summary>
    /// The innermost nested body is on top, and only that one is stepped.
    /// </summary>
    internal Stack<IEnumerator> Stack { get; } = new(2);

    internal object? Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal long LastStepFrame { get; set; }
}
