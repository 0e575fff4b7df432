namespace Wildtown.Game.Tests.Screens;

/// <summary>A theory that measures where words land: skipped, saying why, on a machine without the window's type.</summary>
public sealed class MeasuredTypeTheoryAttribute : TheoryAttribute
{
    public MeasuredTypeTheoryAttribute()
    {
        if (LayoutCheck.Ink.Value is null)
        {
            Skip = "The window's type (DejaVu Sans) is not installed here, so where words land cannot be measured; install fonts-dejavu-core.";
        }
    }
}
