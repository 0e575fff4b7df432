namespace Wildtown.Desktop;

/// <summary>
/// The two things a start needs before the command line is parsed (so that parsing is in the
/// start-up profile too): the data folder it names, and whether it plays a replay, which keeps
/// out of the data folder. The parsed options have the last word: a start whose parsed folder
/// differs from this guess takes the lock there instead.
/// </summary>
internal static class EarlyArgs
{
    private const string DataDirOption = "--data-dir";
    private const string ReplayOption = "--replay";

    /// <summary>The data folder as a full path (null when none is named or found, or it is not a usable path), and whether a replay plays.</summary>
    public static (string? DataDirectory, bool Replaying) Scan(IReadOnlyList<string> args, string? defaultDataDirectory)
    {
        string? dir = defaultDataDirectory;
        bool replaying = false;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == DataDirOption && i + 1 < args.Count)
            {
                dir = args[i + 1];
            }
            else if (args[i].StartsWith(DataDirOption + "=", StringComparison.Ordinal))
            {
                dir = args[i][(DataDirOption.Length + 1)..];
            }
            else if (args[i] == ReplayOption || args[i].StartsWith(ReplayOption + "=", StringComparison.Ordinal))
            {
                replaying = true;
            }
        }

        if (string.IsNullOrWhiteSpace(dir))
        {
            return (null, replaying);
        }

        try
        {
            return (Path.GetFullPath(dir), replaying);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return (null, replaying);
        }
    }

    // Options that leave the window as the settings (or a screenshot run) open it.
    private static readonly HashSet<string> WindowNeutral = new(StringComparer.Ordinal)
    {
        DataDirOption, ScreenshotOption, "--frames", "--scene", "--mode", "--level", "--mute", "--stats", "--fps",
        "--quit-after", "--seed", "--ad-config-url", "--render-scale", "--no-rolling-replay",
    };

    private const string ScreenshotOption = "--screenshot";

    /// <summary>
    /// Whether the window can open before the command line is parsed: it names only options
    /// that leave the window alone (no size, pacing or quality of its own, no replay, record or
    /// help), and no response file or directive. Values that look like options make it false.
    /// </summary>
    public static bool LeavesWindowAlone(IReadOnlyList<string> args)
    {
        foreach (var arg in args)
        {
            if (arg.StartsWith('@') || arg.StartsWith('['))
            {
                return false;
            }

            if (arg.StartsWith('-') && !WindowNeutral.Contains(arg.Split('=', 2)[0]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether a screenshot is asked for (the window then opens at its fixed size, unpaced).</summary>
    public static bool TakesScreenshot(IReadOnlyList<string> args) =>
        args.Any(a => a == ScreenshotOption || a.StartsWith(ScreenshotOption + "=", StringComparison.Ordinal));
}
