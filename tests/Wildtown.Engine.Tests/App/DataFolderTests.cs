/*
 * Checks where progress is kept on each system and that the saved files lie together.
 * DataFolder.Default takes the system, a lookup for environment variables and the home path as
 * arguments, so the Windows, macOS and Linux rows can run on whichever machine hosts the tests.
 * The paths are compared as text and no folder is created.
 */
using Wildtown.Engine.App;

namespace Wildtown.Engine.Tests.App;

public class DataFolderTests
{
    /// <summary>
    /// A variable counts on its own system alone: APPDATA is ignored on Linux, and XDG_DATA_HOME on
    /// Windows and macOS. A relative or blank value is passed over for the default under home, so
    /// "relative/share" gives /home/ann/.local/share/wildtown. A slash at the end is not doubled.
    /// The folder name is lower case on Linux and capitalised elsewhere.
    /// </summary>
    [Theory]
    // Linux keeps the folder it always had, so existing progress is found.
    [InlineData(HostSystem.Linux, null, null, "/home/ann", "/home/ann/.local/share/wildtown")]
    [InlineData(HostSystem.Linux, "/data/ann", null, "/home/ann", "/data/ann/wildtown")]
    [InlineData(HostSystem.Linux, "/data/ann/", null, "/home/ann", "/data/ann/wildtown")]
    [InlineData(HostSystem.Linux, "relative/share", null, "/home/ann", "/home/ann/.local/share/wildtown")]
    [InlineData(HostSystem.Linux, "  ", null, "/home/ann", "/home/ann/.local/share/wildtown")]
    [InlineData(HostSystem.Linux, null, @"C:\Users\ann\AppData\Roaming", "/home/ann", "/home/ann/.local/share/wildtown")]
    [InlineData(HostSystem.Windows, null, @"C:\Users\ann\AppData\Roaming", @"C:\Users\ann", @"C:\Users\ann\AppData\Roaming\Wildtown")]
    [InlineData(HostSystem.Windows, null, @"\\server\profiles\ann", @"C:\Users\ann", @"\\server\profiles\ann\Wildtown")]
    [InlineData(HostSystem.Windows, null, null, @"C:\Users\ann", @"C:\Users\ann\AppData\Roaming\Wildtown")]
    [InlineData(HostSystem.Windows, null, @"AppData", @"D:\ann\", @"D:\ann\AppData\Roaming\Wildtown")]
    [InlineData(HostSystem.Windows, "/data/ann", null, @"C:\Users\ann", @"C:\Users\ann\AppData\Roaming\Wildtown")]
    [InlineData(HostSystem.MacOS, null, null, "/Users/ann", "/Users/ann/Library/Application Support/Wildtown")]
    [InlineData(HostSystem.MacOS, "/data/ann", @"C:\x", "/Users/ann", "/Users/ann/Library/Application Support/Wildtown")]
    // Without an absolute home there is nowhere safe: never the working folder.
    [InlineData(HostSystem.Linux, null, null, "", null)]
    [InlineData(HostSystem.Linux, null, null, "ann", null)]
    [InlineData(HostSystem.Windows, null, null, null, null)]
    [InlineData(HostSystem.MacOS, null, null, "", null)]
    public void Each_system_keeps_progress_in_its_own_users_folder(HostSystem system, string? xdgDataHome, string? appData, string? home, string? expected)
    {
        // Names outside these two come back as null from the lookup below, so the real environment
        // of the machine cannot change a result.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["APPDATA"] = appData };

        Assert.Equal(expected, DataFolder.Default(system, name => environment.GetValueOrDefault(name), home));
    }

    [Fact]
    public void The_saved_game_settings_and_log_share_the_one_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wildtown-folder");

        // The parent must equal dir itself, so a file placed in a subfolder would fail.
        Assert.All(
            new[] { DataFolder.PreferencesFile(dir), DataFolder.SettingsFile(dir), DataFolder.LogFile(dir) },
            file => Assert.Equal(dir, Path.GetDirectoryName(file)));
    }
}
