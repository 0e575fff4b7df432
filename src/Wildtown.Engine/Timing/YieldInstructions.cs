namespace Wildtown.Engine.Timing;

/// <summary>Something a waiting routine can yield to pause itself.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits this many seconds of game (scaled) time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits this many seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the predicate is true, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    public Func<bool> Predicate { get; } = predicate;
}

/// <summary>Waits for the end of the current frame's updates (resumes next frame).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
