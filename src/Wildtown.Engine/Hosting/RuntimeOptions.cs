using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;

namespace Wildtown.Engine.Hosting;

public sealed class RuntimeOptions
{
    /// <summary>Folder for the preference file and the log; null keeps preferences in memory.</summary>
    public string? DataDirectory { get; init; }

    public int? Seed { get; init; }

    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    public IUrlLauncher? UrlLauncher { get; init; }

    /// <summary>Also write the log to this file (size-capped); the host names it, null writes none.</summary>
    public string? LogFile { get; init; }

    /// <summary>The data folder a player's run uses by default: $XDG_DATA_HOME/wildtown or ~/.local/share/wildtown.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "wildtown");
    }
}
