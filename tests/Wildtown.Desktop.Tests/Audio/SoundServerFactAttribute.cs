namespace Wildtown.Desktop.Tests.Audio;

/// <summary>A window test that plays into the run's own sound server: skipped, with the reason, where no window or no server can be had.</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        if ((WindowRunner.Unavailable ?? NullSink.Unavailable) is { } why)
        {
            Skip = why;
        }
    }
}
