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

    public static void Start(string dataDirectory)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }

        ProfileOptimization.SetProfileRoot(dataDirectory);
        ProfileOptimization.StartProfile(FileName);
    }
}
