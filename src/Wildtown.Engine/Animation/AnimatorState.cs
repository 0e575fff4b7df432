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

    internal List<(float Time, Action Action)> Events { get; } = new();
}
