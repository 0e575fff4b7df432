using Wildtown.Engine.Diagnostics;

namespace Wildtown.Engine.Storage;

/// <summary>
/// A store's writes to its file, which the store retries: a lasting failure (a full disk, a
/// read-only folder) is said once as an error, and the first write that works after it once,
/// not at every retry.
/// </summary>
public sealed class StoreWrites
{
    private readonly Logger _log;
    private readonly string _what;

    /// <param name="what">What the file holds, as a line begins: "Settings", "Best times".</param>
    public StoreWrites(Logger log, string what)
    {
        _log = log;
        _what = what;
    }

    /// <summary>The last write failed.</summary>
    public bool Failing { get; private set; }

    /// <summary>Runs <paramref name="write"/>; false when the disk refused it (the store keeps what it holds and tries again later).</summary>
    public bool TryWrite(string path, Action write)
    {
        ArgumentNullException.ThrowIfNull(write);
        try
        {
            write();
            if (Failing)
            {
                Failing = false;
                _log.Info($"{_what} written to {path} again.");
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!Failing)
            {
                Failing = true;
                _log.Error($"{_what} could not be written to {path}: {ex.Message}");
            }

            return false;
        }
    }
}
