namespace Wildtown.Desktop.Tests;

/// <summary>A test that opens a window: skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRunner.Unavailable is { } why)
        {
            Skip = why;
        }
    }
}
