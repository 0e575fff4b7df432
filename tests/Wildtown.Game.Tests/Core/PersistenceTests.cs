/*
 * Covers the saved game's whole path: loading at start-up, which members are restored, how
 * unreadable text is handled, the exact form of a save, and saving on quit. Tests seed the
 * preference store through Run.Saved or use a real directory, step the host so that the load
 * happens, and then inspect Run.Data, the log and the stored text. Progress members come from the
 * stored document, while advertising members keep the values the running game supplies. Documents
 * are compared after parsing, except where compactness or the logged text is the point.
 */
using System.Text.Json;
using Wildtown.Engine.Objects;
using Wildtown.Game.Core;

namespace Wildtown.Game.Tests.Core;

public sealed class PersistenceTests
{
    private const string SavedPrefix = "GameData Saved In PlayerPrefs: ";

    // The saved document's members, in the order the record declares them.
    private static readonly string[] DocumentMembers =
    [
        "LevelCompleted", "Coins", "TotalScores", "PlayerName", "SetPlayerName", "FirstTime",
        "FirstPriorityMainMenuToLevel", "SecondPriorityMainMenuToLevel", "FirstPriorityLevelToLoading", "SecondPriorityLevelToLoading",
        "FirstPriorityPause", "SecondPriorityPause", "FirstPriorityLevelComplete", "SecondPriorityLevelComplete",
        "FirstPriorityLevelFail", "SecondPriorityLevelFail", "FirstPriorityGamePlayToMainMenu", "SecondPriorityGamePlayToMainMenu",
        "FirstPriorityBanner", "SecondPriorityBanner", "FirstPriorityRewarded", "SecondPriorityRewarded",
        "PlayButtonInterstitial", "LevelButtonInterstitial", "LevelCompleteInterstitial", "LevelFailInterstitial",
        "PauseButtonInterstitial", "MenuButtonInterstitial", "GamePlayBanner", "OtherBanner", "RewardedVideo",
        "FirstLoadingScreenBB", "MainMenuScreenBB", "CharacterSelectionScreenBB", "SecondLoadingScreenBB",
        "PausePanelBB", "LevelCompletePanelBB", "LevelFailPanelBB", "ExitPanelBB",
        "CompaignName", "CompaignURL", "CompaignImgUrl", "ShowCompaign", "GPtoMM",
    ];

    [Fact]
    public void First_run_logs_that_no_game_was_found_and_keeps_the_shipped_values()
    {
        using var host = Run.Game();
        host.Step();

        Assert.Equal(1, host.Count("Game is played first time. No GameData found."));
        Assert.False(host.Logged("GameData Loaded From PlayerPrefs"));
        var d = Run.Data;
        // Both managers hold the very same record, so a change made through Run.Data is what the
        // next save writes.
        Assert.Same(d, Run.Manager.Gdata);
        Assert.Same(d, PersistentDataManager.instance!.gameData);
        Assert.Equal((0, 0, 0, null, false, true), (d.LevelCompleted, d.Coins, d.TotalScores, d.PlayerName, d.SetPlayerName, d.FirstTime));
    }

    [Fact]
    public void Stored_progress_is_restored_while_its_advertising_members_are_ignored()
    {
        // The live advertising values of a run with nothing stored.
        GameData live;
        // The reference run is disposed before the second one starts, so the two never overlap.
        using (var reference = Run.Game())
        {
            reference.Step(2);
            // Writing and reading back gives a detached copy that outlives the run it came from.
            live = GameDataDocument.Read(GameDataDocument.Write(Run.Data))!;
        }

        // A stored document whose every advertising member differs from them.
        var stored = GameDataDocument.Read(GameDataDocument.Write(live))!;
        // Skips the six progress fields, LevelCompleted to FirstTime. This counts on reflection
        // listing the fields as declared, so a progress field added among them means changing the
        // number here and in the loop below.
        foreach (var f in typeof(GameData).GetFields().Skip(6))
        {
            if (f.FieldType == typeof(bool))
            {
                f.SetValue(stored, !(bool)f.GetValue(live)!);
            }
            else if (f.FieldType == typeof(int))
            {
                // No whole number equals 1 minus itself, so the result always differs: 0 becomes
                // 1, and 2 becomes -1.
                f.SetValue(stored, 1 - (int)f.GetValue(live)!);
            }
            else
            {
                // The field's name in the text makes each stored string distinct, so even two
                // swapped members would be noticed.
                f.SetValue(stored, "stored " + f.Name);
            }
        }

        (stored.LevelCompleted, stored.Coins, stored.TotalScores, stored.PlayerName, stored.SetPlayerName, stored.FirstTime) = (3, 250, 1200, "Rosa \"the\" Ranger", true, false);
        // The player's name contains quotes, which must survive being escaped inside the stored
        // document.
        using var host = Run.Game(stored: Run.Saved(stored));
        host.Step(2);

        Assert.True(host.Logged("GameData Loaded From PlayerPrefs"));
        var d = Run.Data;
        Assert.Equal((3, 250, 1200, "Rosa \"the\" Ranger", true, false), (d.LevelCompleted, d.Coins, d.TotalScores, d.PlayerName, d.SetPlayerName, d.FirstTime));
        foreach (var f in typeof(GameData).GetFields().Skip(6))
        {
            // The values are boxed, so they are compared with Equals, as == would compare
            // references. Assert.True is used so that a failure names the field.
            Assert.True(Equals(f.GetValue(live), f.GetValue(d)), f.Name + " was taken from the stored document");
        }
    }

    /// <summary>
    /// The first case has no Coins and expects 0, and the third has no LevelCompleted and expects
    /// 0. Even an empty object counts as a saved game, so the load is logged and not a first run.
    /// </summary>
    [Theory]
    [InlineData("""{"LevelCompleted":2,"TotalScores":40,"PlayerName":"Ann","SetPlayerName":true,"FirstTime":true}""", 2, 0, "Ann")]
    [InlineData("""{"LevelCompleted":1,"Coins":5,"PlayerName":null}""", 1, 5, null)]
    [InlineData("""{"Coins":7,"Extra":{"nested":[1,2]},"AssetName":"GameData"}""", 0, 7, null)]
    [InlineData("{}", 0, 0, null)]
    public void Missing_members_are_restored_as_zero_values_and_unknown_ones_are_ignored(string document, int level, int coins, string? name)
    {
        using var host = Run.Game(stored: Run.Saved(document));
        host.Step();

        var d = Run.Data;
        Assert.Equal((level, coins, name), (d.LevelCompleted, d.Coins, d.PlayerName));
        Assert.True(host.Logged("GameData Loaded From PlayerPrefs"));
    }

    /// <summary>
    /// The cases cover text that is not JSON, a wrong type, a fraction and a null where a whole
    /// number belongs, a document cut short, and valid JSON that is not an object.
    /// </summary>
    [Theory]
    [InlineData("not a document")]
    [InlineData("""{"LevelCompleted":3,"Coins":"lots"}""")]
    [InlineData("""{"LevelCompleted":3.5}""")]
    [InlineData("""{"LevelCompleted":3,"Coins":null}""")]
    [InlineData("""{"LevelCompleted":3,""")]
    [InlineData("[3,250]")]
    [InlineData("null")]
    public void An_unreadable_document_keeps_the_shipped_values_is_logged_and_is_replaced_by_the_next_save(string document)
    {
        using var host = Run.Game(stored: Run.Saved(document));
        host.ExpectError("Exception: ");
        host.Step();

        var d = Run.Data;
        // Several cases hold a readable level 3 before the bad part. Zero here means that a
        // document is taken whole or not at all.
        Assert.Equal((0, 0), (d.LevelCompleted, d.Coins));
        Assert.False(host.Logged("GameData Loaded From PlayerPrefs"));
        // A failed load is an outcome of its own: it must be reported neither as loaded nor as a
        // first run.
        Assert.False(host.Logged("Game is played first time. No GameData found."));

        // The reader's own failure, with no words of the game's around it.
        var failure = Assert.ThrowsAny<System.Text.Json.JsonException>(() => Wildtown.Engine.Json.JsonRecord.Deserialize<GameData>(document));
        var error = Assert.Single(host.Log.Lines, l => l.Level == Wildtown.Engine.Diagnostics.LogLevel.Error);
        // The expected text comes from running the same reader on the same document, so the test
        // does not depend on the library's wording.
        Assert.Equal($"{failure.GetType().Name}: {failure.Message}", error.Message);

        // The run stays usable after the failure, and its next save replaces the bad text with a
        // readable document.
        d.Coins = 9;
        Run.Manager.SaveData();
        var text = host.Runtime.Prefs.GetString(PersistentDataManager.PrefsKey);
        Assert.Equal(9, GameDataDocument.Read(text)!.Coins);
    }

    [Fact]
    public void A_save_writes_the_whole_record_compactly_in_declaration_order_and_logs_the_stored_text()
    {
        using var host = Run.Game();
        host.Step();
        // An accented letter and a < may be stored escaped or as they are. The name is checked
        // after parsing, so either form passes.
        Run.Data.PlayerName = "Zoë <3";
        // A null must be written as a member with a null value. If it were left out, the member
        // list below would no longer match.
        Run.Data.CompaignName = null;
        Run.Data.Coins = 42;

        Run.Manager.SaveData();

        var text = host.Runtime.Prefs.GetString(PersistentDataManager.PrefsKey);
        // The save must be the last thing logged, with the stored text following the prefix
        // unchanged.
        Assert.Equal(SavedPrefix + text, host.Log.Messages[^1]);
        Assert.DoesNotContain('\n', text);
        // Indented JSON puts a space after each colon. This check holds only while no string value
        // in the record contains a colon followed by a space.
        Assert.DoesNotContain(": ", text);
        using var doc = JsonDocument.Parse(text);
        // Comparing sequences checks order as well as presence, so a field added, removed or moved
        // in the record needs the same change in DocumentMembers.
        Assert.Equal(DocumentMembers, doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("CompaignName").ValueKind);
        Assert.Equal(JsonValueKind.True, doc.RootElement.GetProperty("FirstTime").ValueKind);
        Assert.Equal("Zoë <3", doc.RootElement.GetProperty("PlayerName").GetString());
        Assert.Equal(42, doc.RootElement.GetProperty("Coins").GetInt32());
    }

    [Fact]
    public void Quitting_saves_the_record_to_the_preference_file_and_the_next_run_restores_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wildtown-core-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Run.Game(dataDirectory: dir))
            {
                host.Step();
                Run.Data.Coins = 77;
                Run.Data.LevelCompleted = 2;
                // SaveData is not called, so whatever reaches the file was written by quitting.
                host.Quit();
            }

            using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            var text = file.RootElement.GetProperty(PersistentDataManager.PrefsKey).GetString()!;
            using var doc = JsonDocument.Parse(text);
            Assert.Equal(DocumentMembers, doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray());

            // Declared inside the try block, so this host is disposed before the finally block
            // deletes its directory.
            using var next = Run.Game(dataDirectory: dir);
            next.Step();
            Assert.Equal((77, 2), (Run.Data.Coins, Run.Data.LevelCompleted));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Losing_focus_does_not_save()
    {
        using var host = Run.Game();
        host.Step();
        host.Focus(false);
        // One more frame, so that a save put off until after the focus change would show up too.
        host.Step();
        // Nothing was stored at the start, so the key's absence proves that no save took place.
        Assert.False(host.Runtime.Prefs.HasKey(PersistentDataManager.PrefsKey));
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_stays_registered()
    {
        using var host = Run.Game();
        host.Step();
        var first = PersistentDataManager.instance;

        var copy = new GameObject("PersistentDataManager (2)").AddComponent<PersistentDataManager>();
        copy.gameData = new GameData();
        host.Step();

        Assert.False(copy.IsAlive());
        Assert.Same(first, PersistentDataManager.instance);
        // Still one line after the copy was added, so the copy gave way without looking for a
        // saved game itself.
        Assert.Equal(1, host.Count("Game is played first time. No GameData found."));
    }
}
