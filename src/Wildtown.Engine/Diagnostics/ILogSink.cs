namespace Wildtown.Engine.Diagnostics;

/// <summary>Where log lines go. Sinks may be called from any thread.</summary>
public interface ILogSink
{
    void Write(LogLine line);
}
