/*
 * Turns each message into one line and hands it to the registered sinks in the order they were
 * added. The level methods all go through Write, which sends the line, gathers the sinks that
 * threw, then reports them to the rest. One lock on the sink list covers adding, removing, writing
 * and disposal, so lines from different threads reach sinks one at a time.
 */
using System.Diagnostics.CodeAnalysis;

namespace Wildtown.Engine.Diagnostics;

/// <summary>Fans log lines out to its sinks.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink)
    {
        lock (_sinks)
        {
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_sinks)
        {
            _sinks.Remove(sink);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        // Held while sinks run, so a slow sink delays other logging threads. The lock lets its own
        // thread back in: a sink that adds or removes sinks from its Write would break the loop
        // below.
        lock (_sinks)
        {
            // Stays null unless a sink throws; reports wait until every sink has had the original
            // line.
            List<(ILogSink Sink, Exception Error)>? failed = null;
            foreach (var s in _sinks)
            {
                if (TryWrite(s, line) is { } ex)
                {
                    (failed ??= new()).Add((s, ex));
                }
            }

            if (failed is null)
            {
                return;
            }

            // The other sinks hear of a failing one; a failure of that report is not reported again.
            foreach (var (sink, error) in failed)
            {
                // A disk's refusal is said in a sentence; only a fault in a sink itself names its type.
                var report = new LogLine(LogLevel.Error, error is IOException or UnauthorizedAccessException
                    ? error.Message
                    : $"The log sink {sink.GetType().Name} could not write a line: {error.GetType().Name}: {error.Message}");
                foreach (var s in _sinks)
                {
                    // If two sinks fail, each is still sent the other's report.
                    if (!ReferenceEquals(s, sink))
                    {
                        TryWrite(s, report);
                    }
                }
            }
        }
    }

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "A sink that cannot write must not take the game down; the caller reports it to the other sinks.")]
    private static Exception? TryWrite(ILogSink sink, LogLine line)
    {
        try
        {
            sink.Write(line);
            return null;
        }
        catch (Exception ex)
        {
            return ex;
        }
    }

    internal void DisposeSinks()
    {
        lock (_sinks)
        {
            foreach (var s in _sinks)
            {
                (s as IDisposable)?.Dispose();
            }

            // Later writes find no sinks and do nothing.
            _sinks.Clear();
        }
    }
}
