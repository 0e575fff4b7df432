using System.Text;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Storage;
using Wildtown.Game.Settings;
using Wildtown.Tests.Shared;

namespace Wildtown.Game.Tests.Settings;

/// <summary>
/// A data folder as a hand edit, a bad disk or a prank leaves it, met by the real start-up: the
/// game starts every time, within a bound, with the defaults for what it cannot use, one clear
/// line about it, and nothing it cannot read written over.
/// </summary>
public sealed class HostileDataFolderTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wildtown-hostile-folder-" + Guid.NewGuid().ToString("N"));

    public HostileDataFolderTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Settings text, the field it spoils (null: none), and the line said about it.</summary>
    public static TheoryData<string, string, string?, string> HostileSettings => new()
    {
        { "a lone surrogate in a value", """{"WindowMode":"\ud800"}""", "WindowMode", "broken character" },
        { "a lone surrogate in a binding", """{"Bindings":{"Strike":["\udc00"]}}""", "Bindings", "broken character" },
        { "a lone surrogate in a binding's key", """{"Bindings":{"\ud83d":["Key.A"]}}""", null, "broken character" },
        { "a lone surrogate in an unknown key", """{"\ud800":1,"InvertY":true}""", null, "broken character" },
        { "bytes that are not UTF-8", "{\"WindowMode\":\"\u00ff\"}", "WindowMode", "has a bad value" },
        { "control characters in a bad value", """{"WindowMode":"\u001b]0;owned\u0007"}""", "WindowMode", "has a bad value (\"\\u001B]0;owned\\u0007\")" },
        { "raw control bytes", "{\"Width\":\u0000\u001b[31m}", "*", "are not a settings file" },
        { "larger than 1 MB", "{\"Pad\":\"" + new string('x', 1024 * 1024) + "\"}", "*", "it is larger than 1 MB" },
    };

    [Theory]
    [MemberData(nameof(HostileSettings))]
    public async Task A_hostile_settings_file_starts_the_game_with_the_defaults_for_what_it_spoils_and_says_so_printably(string what, string text, string? spoiled, string line)
    {
        var path = SettingsFile.PathIn(_dir);
        var bytes = what == "bytes that are not UTF-8" ? [.. "{\"WindowMode\":\""u8, 0xFF, 0xFE, .. "\"}"u8] : Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(path, bytes);

        using var host = await Start(spoiled == "*" ? "Settings at" : null);
        var settings = WildtownGame.SettingsFor(host.Runtime).Current;

        Assert.Contains(host.Log.Lines, l => l.Message.Contains(line, StringComparison.Ordinal));
        Assert.All(host.Log.Lines, l => Assert.DoesNotContain(l.Message, c => OutsideText.IsControl(c)));
        if (spoiled == "*")
        {
            // Not a settings file at all: kept aside for the player, and the defaults throughout.
            Assert.Equal(GameSettings.Defaults, settings);
            Assert.False(File.Exists(path));
            Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
            return;
        }

        foreach (var field in SettingsSchema.All)
        {
            if (field.Name != spoiled && field.Name != "InvertY")
            {
                Assert.False(field.Differs(settings, GameSettings.Defaults), what + ": " + field.Name);
            }
        }

        Assert.Equal(what == "a lone surrogate in an unknown key", settings.InvertY);
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    /// <summary>What stands where a file should be, and where.</summary>
    public static TheoryData<string, string> SpecialFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "settings.json", "prefs.json" })
        {
            foreach (var kind in SpecialFile.Kinds)
            {
                data.Add(file, kind);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task Something_other_than_a_file_in_a_files_place_is_never_opened_and_the_game_starts_without_it(string file, string kind)
    {
        var path = Path.Combine(_dir, file);
        if (!SpecialFile.Make(kind, path))
        {
            return;
        }

        bool prefs = file == "prefs.json";
        using var host = await Start(prefs ? "Preferences at" : "Settings at");

        var expected = kind == "a folder" ? "it is a folder, not a file" : kind == "a named pipe" ? "it is a named pipe, not a file" : "it is a device, not a file";
        var said = Assert.Single(host.Log.Lines, l => l.Message.Contains(expected, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, said.Level);
        Assert.StartsWith((prefs ? "Preferences at " : "Settings at ") + path + " could not be read: ", said.Message, StringComparison.Ordinal);
        if (prefs)
        {
            // The saved game may be behind it: nothing is saved over it this session.
            Assert.Equal(PreferenceStoreProblem.Unreadable, host.Runtime.Prefs.Problem);
        }
        else
        {
            Assert.Equal(GameSettings.Defaults, WildtownGame.SettingsFor(host.Runtime).Current);
        }

        host.Quit();
        Assert.Equal(kind == "a folder" ? FileKind.Folder : kind == "a named pipe" ? FileKind.Pipe : FileKind.Device, FileKinds.Of(path));
    }

    // The real game started on the folder, off the test's thread so that a start that waits on a pipe fails the test instead of hanging it.
    private async Task<HeadlessHost> Start(string? expectedError) =>
        await Task.Run(() => new HeadlessHost(
            rt => WildtownGame.Register(rt, new GameOptions()),
            new HeadlessOptions { DataDirectory = _dir, ExpectedErrors = expectedError is null ? [] : [expectedError] })).WaitAsync(Bound);
}
