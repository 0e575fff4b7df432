namespace Wildtown.Bot;

/// <summary>
/// Where the bot's won runs are kept: the test data's folder in the checkout, read where it
/// lies rather than from a copy made at build time, so runs recorded again are what the next
/// test run plays, with no build between. (The window tests compile this file in too.)
/// </summary>
public static class KeptReplays
{
    /// <summary>The folder, from the checkout's root.</summary>
    public static readonly string InCheckout = Path.Combine("tests", "Wildtown.Game.Tests", "Replays");

    private static readonly Lazy<string> Found = new(Find);

    /// <summary>The folder in the checkout these programs were built from.</summary>
    /// <exception cref="InvalidOperationException">They were not run from inside a checkout.</exception>
    public static string Folder => Found.Value;

    public static string FileName(int mode, int level) => $"mode-{mode}-level-{level}.wtreplay";

    public static string PathOf(int mode, int level) => Path.Combine(Folder, FileName(mode, level));

    // Up from the program (built inside the checkout), else from where it was started.
    private static string Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Wildtown.sln")))
                {
                    return Path.Combine(dir.FullName, InCheckout);
                }
            }
        }

        throw new InvalidOperationException($"The kept replays are read from the checkout ({InCheckout}), and neither {AppContext.BaseDirectory} nor {Directory.GetCurrentDirectory()} is inside one.");
    }
}
