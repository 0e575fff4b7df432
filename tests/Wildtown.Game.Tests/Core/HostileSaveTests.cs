/*
 * Runs the game on damaged or unusable preference files and checks that progress survives, that
 * nothing is overwritten wrongly and that the on-screen notice tells the player. Each test
 * prepares files in its own temporary directory, starts a host on that directory and steps it so
 * that loading and saving take place. The results are read from the live record, the log, the
 * notice and the files left on disk. A saved game is a JSON document stored as a string inside the
 * JSON preference file, so damage can sit at either level.
 */
using System.Text.Json;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Game.Core;
using Wildtown.Game.Scenes;

namespace Wildtown.Game.Tests.Core;

/// <summary>Saved games as hand edits, old writers and bad disks leave them: the player's progress is never lost or overwritten.</summary>
public sealed class HostileSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets a directory
    /// of its own and no file carries over.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wildtown-hostile-save-" + Guid.NewGuid().ToString("N"));

    public HostileSaveTests() => Directory.CreateDirectory(_dir);

    private string PrefsFile => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Serializing each value as a JSON string escapes the inner document's quotes and backslashes,
    /// which keeps the outer file valid whatever the inner text holds.
    /// </summary>
    private static string Prefs(params (string Key, string Value)[] members) =>
        "{" + string.Join(",", members.Select(m => JsonSerializer.Serialize(m.Key) + ":" + JsonSerializer.Serialize(m.Value))) + "}";

    private static (GameObject Panel, string Text) Notice()
    {
        // The notice may be hidden, and a search of active objects alone would then not find it.
        var notice = Runtime.Current.FindComponent<SaveNotice>(includeInactive: true)!;
        return (notice.Panel, notice.Label.Value);
    }

    /// <summary>
    /// The first case repeats the key in the outer file, the second repeats a member in the inner
    /// document. Both must end at level 3 with 250 coins, the values that come last.
    /// </summary>
    [Theory]
    [InlineData("the saved game written twice, the newer last", """{"GameData":"{\"LevelCompleted\":1,\"Coins\":10}","GameData":"{\"LevelCompleted\":3,\"Coins\":250}"}""")]
    [InlineData("a member written twice inside the saved game", """{"GameData":"{\"LevelCompleted\":1,\"Coins\":250,\"LevelCompleted\":3}"}""")]
    public void A_duplicate_member_is_not_corruption_the_last_one_wins_and_the_file_is_kept(string what, string prefs)
    {
        File.WriteAllText(PrefsFile, prefs);
        using var host = Run.Game(dataDirectory: _dir);
        host.Step();

        Assert.Equal((3, 250), (Run.Data.LevelCompleted, Run.Data.Coins));
        Assert.True(host.Logged("GameData Loaded From PlayerPrefs"), what);
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.False(Notice().Panel.ActiveSelf);
    }

    [Fact]
    public void A_stored_name_with_a_broken_character_keeps_the_progress_and_saves_again()
    {
        File.WriteAllText(PrefsFile, Prefs(("GameData", """{"LevelCompleted":2,"Coins":40,"PlayerName":"Kit\uD800","SetPlayerName":true}""")));
        using (var host = Run.Game(dataDirectory: _dir))
        {
            host.Step();
            Assert.Equal((2, 40, "Kit\uFFFD"), (Run.Data.LevelCompleted, Run.Data.Coins, Run.Data.PlayerName));
            Assert.Single(host.Log.Messages, m => m.Contains("broken character", StringComparison.Ordinal));
            // Quitting writes the repaired name back. That is why the next run, on the same
            // directory, must load it without reporting a broken character again.
            host.Quit();
        }

        using var next = Run.Game(dataDirectory: _dir);
        next.Step();
        Assert.Equal((2, "Kit\uFFFD"), (Run.Data.LevelCompleted, Run.Data.PlayerName));
        Assert.DoesNotContain(next.Log.Messages, m => m.Contains("broken character", StringComparison.Ordinal));
    }

    [Fact]
    public void A_saved_game_that_cannot_be_read_is_kept_the_player_is_told_and_quitting_does_not_save_over_it()
    {
        // A folder in the file's place cannot be read by anyone, as a file without read permission cannot by a player.
        Directory.CreateDirectory(PrefsFile);
        // Run.Game has no way to pass expected errors, so the host is built here with the error
        // expected from the outset.
        using var host = new HeadlessHost(
            rt => WildtownGame.Register(rt, new GameOptions()),
            new HeadlessOptions { DataDirectory = _dir, ExpectedErrors = ["could not be read"] });
        host.Step(3);

        var (panel, text) = Notice();
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(SaveNotice.UnreadableText, text);
        Assert.Equal(SaveNoticeBuilder.ObjectName, panel.Transform.Root.GameObject.Name);

        Run.Data.Coins = 5;
        // An explicit save and the one on quitting both get the chance to replace the unreadable
        // entry, and neither may.
        Run.Manager.SaveData();
        host.Step();
        host.Quit();
        Assert.True(Directory.Exists(PrefsFile));
        // GetFiles lists files and not folders, so the folder itself does not count. An empty
        // result means that no temporary or set-aside file was left beside it.
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json*"));
    }

    [Fact]
    public void While_saves_fail_the_player_is_told_and_the_notice_goes_once_a_save_lands()
    {
        // The device exists on Linux. Where it is missing, the test ends here and passes without
        // checking anything.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        using var host = Run.Game(dataDirectory: _dir);
        host.ExpectError("could not be written");
        host.Step();
        Assert.False(Notice().Panel.ActiveSelf);

        Run.Data.Coins = 12;
        Run.Manager.SaveData();
        // Creating a link fails if the path already exists, so the loop also requires each failed
        // write to clear away its temporary file before the next pass.
        for (int i = 0; i < 3; i++)
        {
            // Each write's temporary file lands on a device that refuses every byte, as a full disk does.
            File.CreateSymbolicLink(PrefsFile + ".tmp", "/dev/full");
            host.Step();
        }

        Assert.True(Notice().Panel.ActiveSelf);
        Assert.Equal(SaveNotice.WriteFailingText, Notice().Text);
        Assert.False(File.Exists(PrefsFile));

        // No link is placed this time, so the write that is still pending can succeed without
        // another call to SaveData.
        host.Step(2);
        Assert.False(Notice().Panel.ActiveSelf);
        using var prefs = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        // The stored value is a string holding a second JSON document, hence the two parses. The
        // 12 coins show that the failed attempts did not lose the change.
        Assert.Equal(12, GameDataDocument.Read(prefs.RootElement.GetProperty(PersistentDataManager.PrefsKey).GetString()!)!.Coins);
    }
}
