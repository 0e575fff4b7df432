using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Storage;

namespace Wildtown.Engine.Hosting;

/// <summary>
/// The runtime's cold start-up paths, run once with no runtime, files or window: the first use
/// of each costs type loading and compiling, which a window host pays on a spare core while its
/// window opens instead of on the main thread just before.
/// </summary>
public static class StartupWarmUp
{
    public static void Run()
    {
        // The first log line opens the console's writers.
        _ = Console.Out;
        _ = Console.Error;

        // The preference store as it loads and saves: one value of each kind, in memory.
        var prefs = new PreferenceStore(null, new Logger());
        prefs.SetString("text", "a");
        prefs.SetInt("whole", 1);
        prefs.SetFloat("real", 0.5f);
        _ = PreferenceReader.Parse(System.Text.Encoding.UTF8.GetBytes(prefs.Document));
        _ = prefs.GetString("text") + prefs.GetInt("whole") + prefs.GetFloat("real");
    }
}
