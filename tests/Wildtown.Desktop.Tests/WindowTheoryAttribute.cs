namespace Wildtown.Desktop.Tests;

/// <summary>A table of window checks: skipped, with the reason, where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowRunner.Unavailable is { } why)
        {
            Skip = why;
        }
    }
}
