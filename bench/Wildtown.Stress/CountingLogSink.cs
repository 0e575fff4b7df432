using Wildtown.Engine.Diagnostics;

namespace Wildtown.Stress;

/// <summary>Counts log lines by level without keeping them, so a long run's memory stays its own.</summary>
internal sealed class CountingLogSink : ILogSink
{
    private long _errors;
    private long _warnings;

    public long Errors => Interlocked.Read(ref _errors);

    public long Warnings => Interlocked.Read(ref _warnings);

    public void Write(LogLine line)
    {
        if (line.Level == LogLevel.Error)
        {
            Interlocked.Increment(ref _errors);
        }
        else if (line.Level == LogLevel.Warning)
        {
            Interlocked.Increment(ref _warnings);
        }
    }
}
