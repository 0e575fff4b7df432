namespace Wildtown.Engine.Animation;

/// <summary>One animation state: how long it lasts, whether it loops, where it goes when done, and its timed events.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, bool loop, string? next)
    {
        Name = name;
        Length = Math.Max(0.01f, length);
        Loop = loop;
        Next = next;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public string? Next { get; }

    /// <summary>A trigger into a state of lower priority than the playing one is ignored (a fall is not cut short by a step).</summary>
    public int Priority { get; set; }

    /// <summary>A transition's condition: while it says no, triggers into this state are ignored (unset, always yes).</summary>
    public Func<bool>? CanEnter { get; set; }

    /// <summary>Whether a trigger into this state while it plays starts it over; off, it plays through.</summary>
    public bool RestartOnTrigger { get; set; } = true;

    internal List<(float Time, Action Action)> Events { get; } = new();
}
