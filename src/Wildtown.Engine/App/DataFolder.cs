namespace Wildtown.Engine.App;

/// <summary>
/// Where a player's files live: the saved game, the settings and the log all sit in one data
/// folder, chosen here per system unless the command line names one.
/// </summary>
public static class DataFolder
{
    public const string PreferencesFileName = "prefs.json";

    public const string SettingsFileName = "settings.json";

    public const string LogFileName = "wildtown.log";

    /// <summary>The player's own gamepad mappings, lines as the SDL community database writes them.</summary>
    public const string GamepadMappingsFileName = "gamecontrollerdb.txt";

    /// <summary>The file whose lock keeps a second copy of the game out of the folder.</summary>
    public const string LockFileName = "wildtown.lock";

    /// <summary>The folder of the rolling replays: this run's and the one before.</summary>
    public const string ReplayFolderName = "replays";

    public const string RecentReplayFileName = "recent.wtreplay";

    public const string PreviousReplayFileName = "previous-run.wtreplay";

    /// <summary>The personal bests, stars and run counts, beside the saved game.</summary>
    public const string BestsFileName = "bests.json";

    /// <summary>The folder of the best runs: each level's replay and the path its ghost follows.</summary>
    public const string BestRunsFolderName = "bests";

    /// <summary>The data folder of this system and user, or null when no home folder can be found.</summary>
    public static string? Default() =>
        Default(HostSystems.Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Linux: $XDG_DATA_HOME/wildtown, else ~/.local/share/wildtown (where progress has always been
    /// kept). Windows: %APPDATA%\Wildtown. macOS: ~/Library/Application Support/Wildtown. A
    /// relative variable is ignored, as the XDG rules ask, so the folder never follows the
    /// working folder; null when neither a variable nor a home folder gives an absolute path.
    /// </summary>
    public static string? Default(HostSystem system, Func<string, string?> environment, string? home)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? Under(string? root, params string[] parts) => Join(system, root, parts);

        return system switch
        {
            HostSystem.Windows => Under(environment("APPDATA"), "Wildtown") ?? Under(home, "AppData", "Roaming", "Wildtown"),
            HostSystem.MacOS => Under(home, "Library", "Application Support", "Wildtown"),
            _ => Under(environment("XDG_DATA_HOME"), "wildtown") ?? Under(home, ".local", "share", "wildtown"),
        };
    }

    /// <summary>The saved game's store in a data folder.</summary>
    public static string PreferencesFile(string dataDirectory) => Path.Combine(dataDirectory, PreferencesFileName);

    /// <summary>The settings file in a data folder.</summary>
    public static string SettingsFile(string dataDirectory) => Path.Combine(dataDirectory, SettingsFileName);

    /// <summary>The player's gamepad mappings in a data folder (read at start when it is there).</summary>
    public static string GamepadMappingsFile(string dataDirectory) => Path.Combine(dataDirectory, GamepadMappingsFileName);

    /// <summary>The log file in a data folder.</summary>
    public static string LogFile(string dataDirectory) => Path.Combine(dataDirectory, LogFileName);

    /// <summary>The lock file in a data folder (see <see cref="DataFolderLock"/>).</summary>
    public static string LockFile(string dataDirectory) => Path.Combine(dataDirectory, LockFileName);

    /// <summary>The rolling replay of the run under way, for a bug report.</summary>
    public static string RecentReplayFile(string dataDirectory) => Path.Combine(dataDirectory, ReplayFolderName, RecentReplayFileName);

    /// <summary>The rolling replay of the run before, kept when a run starts.</summary>
    public static string PreviousReplayFile(string dataDirectory) => Path.Combine(dataDirectory, ReplayFolderName, PreviousReplayFileName);

    /// <summary>The personal bests' file in a data folder.</summary>
    public static string BestsFile(string dataDirectory) => Path.Combine(dataDirectory, BestsFileName);

    /// <summary>The folder of the best runs in a data folder.</summary>
    public static string BestRunsFolder(string dataDirectory) => Path.Combine(dataDirectory, BestRunsFolderName);

    // Decided by the target system's own path rules, not this process's, so each system's
    // choice can be checked on any machine.
    private static string? Join(HostSystem system, string? root, string[] parts)
    {
        if (string.IsNullOrWhiteSpace(root))
        {
            return null;
        }

        bool windows = system == HostSystem.Windows;
        bool absolute = windows
            ? (root.Length >= 3 && char.IsAsciiLetter(root[0]) && root[1] == ':' && root[2] is '\\' or '/') || root.StartsWith(@"\\", StringComparison.Ordinal)
            : root[0] == '/';
        if (!absolute)
        {
            return null;
        }

        char separator = windows ? '\\' : '/';
        var trimmed = root.TrimEnd('/', separator);
        return string.Join(separator, [trimmed, .. parts]);
    }
}
