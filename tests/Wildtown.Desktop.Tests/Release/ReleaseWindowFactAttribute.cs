namespace Wildtown.Desktop.Tests.Release;

/// <summary>A window run of a published download: skipped, with the reason, unless a release folder is named and a display can be had.</summary>
public sealed class ReleaseWindowFactAttribute : FactAttribute
{
    public ReleaseWindowFactAttribute()
    {
        if ((ReleaseFolder.Unavailable ?? WindowRunner.Unavailable) is { } why)
        {
            Skip = why;
        }
    }
}
