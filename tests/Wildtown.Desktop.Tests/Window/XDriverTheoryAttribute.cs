namespace Wildtown.Desktop.Tests.Window;

/// <summary>A table of window cases driven through the X server (<see cref="XDriver"/>): skipped, with the reason, where it cannot.</summary>
public sealed class XDriverTheoryAttribute : TheoryAttribute
{
    public XDriverTheoryAttribute()
    {
        if ((WindowRunner.Unavailable ?? XDriver.Unavailable) is { } why)
        {
            Skip = why;
        }
    }
}
