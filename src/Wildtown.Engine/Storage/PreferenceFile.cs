using System.Globalization;

namespace Wildtown.Engine.Storage;

/// <summary>
/// The preference file on disk: read, durable atomic replace, and the copies of unreadable files
/// kept aside. A symbolic link is followed, so a player who links the file elsewhere keeps the link.
/// </summary>
internal sealed class PreferenceFile
{
    /// <summary>Unreadable files kept aside, newest first; older ones are removed.</summary>
    public const int KeptCorruptCopies = 3;

    private const string CorruptInfix = ".corrupt-";

    public PreferenceFile(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }

    /// <summary>Where the bytes live: the final target of a link, otherwise the path itself.</summary>
    public string Target
    {
        get
        {
            try
            {
                var info = new FileInfo(Path);
                return info.LinkTarget is null ? Path : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? Path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return Path;
            }
        }
    }

    private static string TempFor(string target) => target + ".tmp";

    /// <summary>The most a preference file may hold; larger is not a saved game this game wrote.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    /// <summary>The file's bytes, or why there are none (no file, not a file, too large, refused).</summary>
    public GuardedRead Read() => GuardedFile.Read(Path, MaxBytes);

    /// <summary>Removes a temporary file an interrupted write left behind; false if one is there and cannot be removed.</summary>
    public bool RemoveStaleTemp()
    {
        var temp = TempFor(Target);
        try
        {
            // A link named like the temporary file is removed itself, never what it points to.
            if (File.Exists(temp) || new FileInfo(temp).LinkTarget is not null)
            {
                File.Delete(temp);
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Replaces the file's contents: a temporary file in the same folder, flushed to disk, renamed
    /// over the file, then the folder flushed. On failure the temporary file is removed and the
    /// old file is left as it was.
    /// </summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        var target = Target;
        var folder = System.IO.Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temp = TempFor(target);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }

        if (!string.IsNullOrEmpty(folder))
        {
            DirectorySync.TryFlush(folder);
        }
    }

    /// <summary>Moves the file aside under a time-stamped name and keeps only the newest copies; returns the new name.</summary>
    public string MoveAside()
    {
        var target = Target;
        var folder = System.IO.Path.GetDirectoryName(target) ?? string.Empty;
        var copies = CorruptCopies(target, folder);

        // Each copy's stamp is above every earlier one's, even within one millisecond or after the
        // clock was set back, so the name order is the order they were kept in.
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        long stamp = copies.Count > 0 ? Math.Max(now, copies[0].Stamp + 1) : now;
        var aside = target + CorruptInfix + stamp.ToString("D13", CultureInfo.InvariantCulture);
        File.Move(target, aside);
        foreach (var old in copies.Skip(KeptCorruptCopies - 1))
        {
            TryDelete(old.Path);
        }

        return aside;
    }

    /// <summary>The copies kept aside so far, newest first; a name this class did not make is never counted or removed.</summary>
    private static List<(string Path, long Stamp, int Extra)> CorruptCopies(string target, string folder)
    {
        var prefix = System.IO.Path.GetFileName(target) + CorruptInfix;
        var copies = new List<(string, long, int)>();
        if (folder.Length == 0 || !Directory.Exists(folder))
        {
            return copies;
        }

        foreach (var path in Directory.GetFiles(folder, prefix + "*"))
        {
            // Earlier versions added "-N" to a name taken in the same millisecond.
            var tail = System.IO.Path.GetFileName(path).AsSpan(prefix.Length);
            int dash = tail.IndexOf('-');
            var digits = dash < 0 ? tail : tail[..dash];
            int extra = 0;
            if (digits.Length == 13 && long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long stamp)
                && (dash < 0 || int.TryParse(tail[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out extra)))
            {
                copies.Add((path, stamp, extra));
            }
        }

        copies.Sort((a, b) => a.Item2 != b.Item2 ? b.Item2.CompareTo(a.Item2) : b.Item3.CompareTo(a.Item3));
        return copies;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next start's clean-up.
        }
    }
}
