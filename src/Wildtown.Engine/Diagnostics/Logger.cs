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
        lock (_sinks)
        {
            foreach (var s in _sinks)
            {
                try
                {
                    s.Write(line);
                }
                catch (Exception)
                {
                    // A sink that cannot write must not take the game down.
                }
            }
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

            _sinks.Clear();
        }
    }
}
