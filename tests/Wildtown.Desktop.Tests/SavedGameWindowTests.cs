/*
 * Runs the game as a separate process on a throwaway data folder and checks the prefs.json left
 * behind when it exits. One test starts without a saved file and checks the shape and first values
 * of what gets written. The other plants a file first and checks that its values come through
 * loading and saving. The saved record is JSON text held as a string inside the outer JSON, so
 * each test parses twice: the file, then the string under PrefsKey.
 */
using System.Reflection;
using System.Text.Json;
using Wildtown.Game.Core;

namespace Wildtown.Desktop.Tests;

/// <summary>What a window run leaves in its data folder once it has gone out through the quit path.</summary>
public sealed class SavedGameWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case finds a prefs.json left by
    /// another.
    /// </summary>
    private readonly TempFolder _dir = new("wildtown-saved");

    // The record's public fields in the order it declares them (metadata order is declaration order).
    private static string[] RecordFields() =>
        typeof(GameData).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken)
            .Select(f => f.Name)
            .ToArray();

    [WindowTheory]
    [InlineData(null)]
    [InlineData("MainMenu")]
    public void Leaving_the_window_saves_the_whole_record_under_its_key(string? scene)
    {
        // Nothing creates this folder or puts a save in it, so the run has no earlier progress to
        // load.
        var data = _dir.Combine("data");
        var args = new List<string> { "--data-dir", data, "--screenshot", _dir.Combine("shot.png"), "--frames", "30", "--mute" };
        if (scene is not null)
        {
            args.AddRange(["--scene", scene]);
        }

        var run = WindowRunner.Run(WindowRunner.GameDll, args, WindowRunner.NoSoundDevice());
        Assert.True(run.ExitCode == 0, run.ToString());

        var prefs = Path.Combine(data, "prefs.json");
        Assert.True(File.Exists(prefs), "no prefs.json after the run\n" + run);
        using var file = JsonDocument.Parse(File.ReadAllText(prefs));
        var stored = file.RootElement.GetProperty(PersistentDataManager.PrefsKey);
        Assert.Equal(JsonValueKind.String, stored.ValueKind);

        var text = stored.GetString()!;
        Assert.DoesNotContain('\n', text);
        using var doc = JsonDocument.Parse(text);
        // The arrays are compared in order, so a missing, extra or moved field fails, not just a
        // wrong name.
        Assert.Equal(RecordFields(), doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray());

        // A first run saves the shipped progress, and says so with the stored text.
        Assert.Equal(0, doc.RootElement.GetProperty(nameof(GameData.LevelCompleted)).GetInt32());
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty(nameof(GameData.PlayerName)).ValueKind);
        // Matching the whole stored text works because it was shown above to hold no line break.
        Assert.Contains("GameData Saved In PlayerPrefs: " + text, run.Stdout, StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_second_run_restores_the_progress_the_first_one_saved()
    {
        var data = _dir.Combine("data");
        Directory.CreateDirectory(data);
        // Just four fields are planted. The comparison with RecordFields at the end then shows
        // that the save writes the full record, not merely the fields it was given.
        var record = new Dictionary<string, object?> { ["LevelCompleted"] = 3, ["Coins"] = 250, ["PlayerName"] = "Kit", ["SetPlayerName"] = true };
        // The record is serialised by itself first, so that it sits in the outer object as a
        // string, the form the game writes.
        var prefs = new Dictionary<string, string> { [PersistentDataManager.PrefsKey] = JsonSerializer.Serialize(record) };
        File.WriteAllText(Path.Combine(data, "prefs.json"), JsonSerializer.Serialize(prefs));

        var run = WindowRunner.Run(WindowRunner.GameDll, ["--data-dir", data, "--screenshot", _dir.Combine("shot.png"), "--frames", "10", "--mute"], WindowRunner.NoSoundDevice());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("GameData Loaded From PlayerPrefs", run.Stdout, StringComparison.Ordinal);

        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        using var doc = JsonDocument.Parse(file.RootElement.GetProperty(PersistentDataManager.PrefsKey).GetString()!);
        Assert.Equal((3, 250, "Kit"), (doc.RootElement.GetProperty("LevelCompleted").GetInt32(), doc.RootElement.GetProperty("Coins").GetInt32(), doc.RootElement.GetProperty("PlayerName").GetString()));
        Assert.Equal(RecordFields(), doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray());
    }

    public void Dispose() => _dir.Dispose();
}
