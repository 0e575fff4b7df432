using Wildtown.Engine.Diagnostics;

namespace Wildtown.Engine.Hosting;

/// <summary>
/// Collects the error lines a headless run logs, from any thread, so the host can fail the
/// test on one it was not told to expect.
/// </summary>
internal sealed class ErrorWatch : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<string> _expected = new();
    private readonly List<string> _unchecked = new();

    public void Write(LogLine line)
    {
        if (line.Level != LogLevel.Error)
        {
            return;
        }

        lock (_gate)
        {
            _unchecked.Add(line.Message);
        }
    }

    internal void Expect(string fragment)
    {
        lock (_gate)
        {
            _expected.Add(fragment);
        }
    }

    /// <summary>The error lines logged since the last call that no expected fragment matches.</summary>
    internal string[] TakeUnexpected()
    {
        lock (_gate)
        {
            if (_unchecked.Count == 0)
            {
                return [];
            }

            var unexpected = _unchecked.Where(m => !_expected.Exists(f => m.Contains(f, StringComparison.Ordinal))).ToArray();
            _unchecked.Clear();
            return unexpected;
        }
    }
}
