using System.Globalization;
using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Storage;

namespace Wildtown.Game.Progress;

/// <summary>
/// Where a level's best run lives in the data folder (its replay and its ghost's path, one pair
/// per mode, level and difficulty), and the careful ways every progress file is read and set aside.
/// </summary>
public static class BestRunFiles
{
    public const string ReplayExtension = ".wtreplay";
    public const string GhostExtension = ".wtghost";

    /// <summary>The most one level's best run keeps: its replay and its ghost's path together.</summary>
    public const long MaxBytesPerLevel = 2L * 1024 * 1024;

    public static string Stem(int mode, int level, string difficulty) =>
        string.Create(CultureInfo.InvariantCulture, $"mode-{mode}-level-{level}-{Safe(difficulty)}");

    public static string ReplayPath(string dataDirectory, int mode, int level, string difficulty) =>
        Path.Combine(DataFolder.BestRunsFolder(dataDirectory), Stem(mode, level, difficulty) + ReplayExtension);

    public static string GhostPath(string dataDirectory, int mode, int level, string difficulty) =>
        Path.Combine(DataFolder.BestRunsFolder(dataDirectory), Stem(mode, level, difficulty) + GhostExtension);

    /// <summary>
    /// A file's bytes, read only if it is a regular file (a link to one is followed) and at most
    /// <paramref name="maxBytes"/> long, counted as they arrive; never throws for what the disk holds.
    /// </summary>
    public static FileRead Read(string path, long maxBytes)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                info = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? info;
            }

            if (!info.Exists)
            {
                return Directory.Exists(info.FullName) ? FileRead.Failed("it is a folder, not a file") : FileRead.None;
            }

            if ((info.Attributes & (FileAttributes.Device | FileAttributes.Directory)) != 0)
            {
                return FileRead.Failed("it is not an ordinary file");
            }

            using var stream = new FileStream(info.FullName, new FileStreamOptions { Mode = FileMode.Open, Access = FileAccess.Read, Share = FileShare.ReadWrite | FileShare.Delete, BufferSize = 0 });
            if (!stream.CanSeek)
            {
                return FileRead.Failed("it is not an ordinary file");
            }

            var buffer = new MemoryStream((int)Math.Min(Math.Max(stream.Length, 0), maxBytes) + 1);
            var chunk = new byte[64 * 1024];
            for (int n; (n = stream.Read(chunk)) > 0;)
            {
                if (buffer.Length + n > maxBytes)
                {
                    return FileRead.Large(maxBytes);
                }

                buffer.Write(chunk, 0, n);
            }

            return FileRead.Of(buffer.ToArray());
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileRead.None;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return FileRead.Failed(ex.Message.TrimEnd('.', ' '));
        }
    }

    /// <summary>Moves a damaged file aside (the newest few copies are kept) and says so; a file that will not move is left for the next write to replace.</summary>
    public static void SetAside(string path, string what, string problem, Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            var aside = AtomicFile.MoveAside(path);
            log.Warning($"The {what} at {path} could not be read ({problem}); the file was moved aside to {aside}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The {what} at {path} could not be read ({problem}) nor moved aside ({ex.Message}); it is replaced when a new one is kept.");
        }
    }

    // Difficulty names are the game's own words; anything else is kept out of the file name.
    private static string Safe(string name) => string.Concat(name.Where(char.IsAsciiLetterOrDigit)) is { Length: > 0 } s ? s : "Normal";
}
