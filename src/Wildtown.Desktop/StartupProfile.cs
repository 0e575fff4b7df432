using System.Runtime;

namespace Wildtown.Desktop;

/// <summary>
/// Remembers which methods a start compiled, in the data folder, so that the next start
/// compiles them on a spare core while the window opens instead of one by one on the main
/// thread as each is first called. A missing or unwritable folder only costs the head start.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";
    private const string DataDirOption = "--data-dir";

    /// <summary>Starts recording (and replaying the last record) in the data folder named by the command line, if that folder exists.</summary>
    /// <remarks>Called before the command line is parsed, so that parsing is in the record too; a folder a first run has not made yet only costs that run the head start.</remarks>
    public static void Start(IReadOnlyList<string> args, string? defaultDataDirectory)
    {
        string? dir = defaultDataDirectory;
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
        }

        if (dir is null)
        {
            return;
        }

        if (dir is null)
        {
            return;
        }

        try
        {
            dir = Path.GetFullPath(dir);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return;
        }

        if (Directory.Exists(dir))
        {
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile(FileName);
        }
    }
}
