using System.Globalization;

namespace Wildtown.Engine.Storage;

/// <summary>
/// Reads a file the game did not necessarily write (its data folder's files, a file named on the
/// command line) so that nothing in its place can stop or swamp the game: a regular file only
/// (a link to one is followed), its kind checked before it is opened, and at most a cap of bytes,
/// counted as they are read rather than trusted from the size the system reports.
/// </summary>
public static class GuardedFile
{
    private const int Chunk = 64 * 1024;

    /// <summary>The file's bytes, or why there are none; never throws for what the disk holds.</summary>
    public static GuardedRead Read(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing)
        {
            return GuardedRead.Missing();
        }

        if (kind != FileKind.Regular)
        {
            return GuardedRead.NotAFile(kind);
        }

        try
        {
            // Shared for writing too: a file the running game appends to (its rolling replay) can be read beside it.
            using var stream = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.Open,
                Access = FileAccess.Read,
                Share = FileShare.ReadWrite | FileShare.Delete,
                BufferSize = 0,
            });

            // Where no status was asked first (Windows), a console, a device or a pipe opens without
            // waiting but cannot seek; nothing is read from it.
            if (!stream.CanSeek)
            {
                return GuardedRead.NotAFile(FileKind.Device);
            }

            return ReadCapped(stream, maxBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return GuardedRead.Missing();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return GuardedRead.Failed(ex.Message);
        }
    }

    /// <summary>A size in a player's words: "1 MB", "512 KB".</summary>
    public static string Size(long bytes) => bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0
        ? string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024 * 1024)} MB")
        : string.Create(CultureInfo.InvariantCulture, $"{Math.Max(1, bytes / 1024)} KB");

    private static GuardedRead ReadCapped(FileStream stream, long maxBytes)
    {
        // A length over the cap is refused unread (a regular file's length is what reading it
        // would find); one under it is only a first guess at the buffer, and the count of bytes
        // read decides, as the file may grow while it is read.
        if (stream.Length > maxBytes)
        {
            return GuardedRead.TooLarge(maxBytes);
        }

        long hint = Math.Clamp(stream.Length, 0, Math.Min(maxBytes, Array.MaxLength - 1));
        var buffer = new byte[Math.Max(hint + 1, 1)];
        long total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                long grown = Math.Min(Math.Max(buffer.Length * 2L, Chunk), Math.Min(maxBytes + 1, Array.MaxLength));
                if (grown <= buffer.Length)
                {
                    return GuardedRead.TooLarge(maxBytes);
                }

                Array.Resize(ref buffer, (int)grown);
            }

            int n = stream.Read(buffer, (int)total, (int)Math.Min(buffer.Length - total, Chunk));
            if (n == 0)
            {
                break;
            }

            total += n;
            if (total > maxBytes)
            {
                return GuardedRead.TooLarge(maxBytes);
            }
        }

        if (total != buffer.Length)
        {
            Array.Resize(ref buffer, (int)total);
        }

        return GuardedRead.Of(buffer);
    }
}
