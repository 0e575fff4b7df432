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

    /// <summary>A progress file's bytes, as every file of the data folder is read: a regular file only, capped while it is read.</summary>
    public static GuardedRead Read(string path, long maxBytes) => GuardedFile.Read(path, maxBytes);

    /// <summary>Moves a damaged file aside (the newest few copies are kept) and says so; a file that will not move is left for the next write to replace.</summary>
    public static void SetAside(string path, string what, string problem, Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        problem = OutsideText.Printable(problem);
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
