using System.Text;
using System.Text.Json;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Json;
using Wildtown.Engine.Storage;

namespace Wildtown.Game.Progress;

/// <summary>
/// The progress records' file, kept as the saved game is: read once, capped, only from a regular
/// file; written whole through a temporary file renamed over it. A file that is not a record is
/// moved aside with a warning and the records start afresh; one that cannot be read at all is
/// left as it is and nothing is written over it this session.
/// </summary>
public static class ProgressFile
{
    /// <summary>The most the file may hold: a record of every level at every difficulty is a few kilobytes.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>The records in the file; <paramref name="writable"/> is false when the file is there but could not be read.</summary>
    public static ProgressRecord Read(string path, Logger log, out bool writable)
    {
        ArgumentNullException.ThrowIfNull(log);
        writable = true;
        var read = BestRunFiles.Read(path, MaxBytes);
        if (read.Outcome == GuardedReadOutcome.Missing)
        {
            return new ProgressRecord();
        }

        if (read.Bytes is null && read.Outcome != GuardedReadOutcome.TooLarge)
        {
            writable = false;
            log.Error($"The best times at {path} could not be read ({OutsideText.Printable(read.Problem)}); they are left as they are, and none is kept this session.");
            return new ProgressRecord();
        }

        string problem = read.Problem;
        if (read.Bytes is { } bytes)
        {
            try
            {
                var record = JsonRecord.Deserialize<ProgressRecord>(Encoding.UTF8.GetString(bytes), out int repaired);
                if (repaired > 0)
                {
                    log.Warning($"The best times at {path} held {repaired} broken character(s); each was replaced by U+FFFD.");
                }

                return Checked(record);
            }
            catch (JsonException ex)
            {
                problem = ex.Message;
            }
        }

        BestRunFiles.SetAside(path, "best times", problem, log);
        return new ProgressRecord();
    }

    public static void Write(string path, ProgressRecord record) =>
        AtomicFile.Write(path, Encoding.UTF8.GetBytes(JsonRecord.Serialize(record)));

    // A hand-edited file may leave lists or the counts out, or put nonsense in them.
    private static ProgressRecord Checked(ProgressRecord record)
    {
        record.Bests ??= new();
        record.FreeRoam ??= new();
        record.Stats ??= new();
        record.Bests.RemoveAll(b => b is null || b.Difficulty is null || !float.IsFinite(b.Seconds) || b.Seconds < 0f);
        record.FreeRoam.RemoveAll(b => b is null || b.Difficulty is null);
        foreach (var b in record.Bests)
        {
            b.Health = float.IsFinite(b.Health) ? Math.Clamp(b.Health, 0f, 1f) : 0f;
            b.Stars = Math.Clamp(b.Stars, 0, StarRule.MaxStars);
            b.Date ??= string.Empty;
        }

        foreach (var b in record.FreeRoam)
        {
            b.Date ??= string.Empty;
        }

        return record;
    }
}
