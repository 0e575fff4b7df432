using System.Runtime;
using Wildtown.Engine.Storage;

namespace Wildtown.Desktop;

/// <summary>
/// Remembers which methods a start compiled, in the data folder, so that the next start
/// compiles them on a spare core while the window opens instead of one by one on the main
/// thread as each is first called. A missing or unwritable folder only costs the head start.
/// The runtime records into a working copy and the record replaces the kept one whole at the
/// end of the run, so a full disk or a kill leaves the last good record, never half of one.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Larger is not a record the runtime wrote (a start's is tens of kilobytes).</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    private const string WorkingName = FileName + ".tmp";

    private static string? _folder;

    /// <summary>Why the last record was not used, for the run's log; null when it was, or there was none.</summary>
    public static string? Problem { get; private set; }

    /// <summary>
    /// Starts recording (and replaying the last record) in the data folder, if that folder exists.
    /// Call it only while holding the folder's lock, and before the command line is parsed.
    /// </summary>
    /// <remarks>A folder a first run has not made yet only costs that run the head start.</remarks>
    public static void Start(string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        if (_folder is not null || !Directory.Exists(dataDirectory))
        {
            return;
        }

        var kept = Path.Combine(dataDirectory, FileName);
        var working = Path.Combine(dataDirectory, WorkingName);
        var last = GuardedFile.Read(kept, MaxBytes);
        try
        {
            // Whatever a killed run left under the working name goes first, a pipe or a link included (removing one opens nothing).
            File.Delete(working);
            if (last.Bytes is { } bytes)
            {
                File.WriteAllBytes(working, bytes);
            }
            else
            {
                if (last.Outcome != GuardedReadOutcome.Missing)
                {
                    // Something that is not a record stays where it is, untouched; the run starts without the head start.
                    Problem = $"The start-up record {kept} could not be read: {last.Problem}; this start compiles without it.";
                    if (last.Outcome == GuardedReadOutcome.NotAFile)
                    {
                        return;
                    }
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }

        _folder = dataDirectory;
        ProfileOptimization.SetProfileRoot(dataDirectory);
        ProfileOptimization.StartProfile(WorkingName);
    }

    /// <summary>Ends the recording and puts it in place of the kept record in one rename; call before the folder's lock is let go.</summary>
    public static void Finish()
    {
        if (_folder is not { } folder)
        {
            return;
        }

        _folder = null;

        // Stopping writes the record out now rather than when the process ends.
        ProfileOptimization.StartProfile(null);
        var working = Path.Combine(folder, WorkingName);
        try
        {
            using (var written = new FileStream(working, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                written.Flush(flushToDisk: true);
            }

            File.Move(working, Path.Combine(folder, FileName), overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The last good record stays; this run's is lost, which only costs the next start its head start.
        }
    }
}
