/*
 * Stores lines in a list under a lock, so threads may write while a test reads.
 */
namespace Wildtown.Engine.Diagnostics;

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<LogLine> _lines = new();

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
            {
                // The copy is a snapshot: later writes or a Clear don't change it or disturb a
                // caller enumerating it.
                return _lines.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Messages => Lines.Select(l => l.Message).ToArray();

    public void Write(LogLine line)
    {
        lock (_gate)
        {
            _lines.Add(line);
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }
}
