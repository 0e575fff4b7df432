namespace Wildtown.Desktop.Tests.Release;

/// <summary>A check of the published downloads: skipped, with the reason, unless a release folder is named.</summary>
public sealed class ReleaseTheoryAttribute : TheoryAttribute
{
    public ReleaseTheoryAttribute()
    {
        if (ReleaseFolder.Unavailable is { } why)
        {
            Skip = why;
        }
    }
}
