namespace Wildtown.Desktop.Tests.Window;

/// <summary>A window test that drives the window through the X server (<see cref="XDriver"/>): skipped, with the reason, where it cannot.</summary>
public sealed class XDriverFactAttribute : FactAttribute
{
    public XDriverFactAttribute()
    {
        if ((WindowRunner.Unavailable ?? XDriver.Unavailable) is { } why)
        {
            Skip = why;
        }
    }
}
