/*
 * Checks the settings file and the store that saves it, using real files in a temporary folder and
 * a log sink that captures each message. The file tests write settings or raw text, read it back,
 * and compare the result with the defaults and the logged lines. EveryFieldChanged gives them
 * settings that differ from the defaults throughout, so a field that is lost or wrongly reset
 * shows up. The store tests pass their own times to Tick, so the save delay is tested without
 * waiting.
 */
using System.Text.Json;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Input;
using Wildtown.Engine.Input.Actions;
using Wildtown.Game.Controls;
using Wildtown.Game.Settings;

namespace Wildtown.Game.Tests.Settings;

/// <summary>
/// xUnit makes a new instance for each test case, so each starts with an empty folder and an empty
/// log, which the checks for a single line rely on.
/// </summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wildtown-settings-" + Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink _log = new();
    private readonly Logger _logger = new();

    public SettingsFileTests()
    {
        Directory.CreateDirectory(_dir);
        // Attached before any test reads a file, so no message is missed.
        _logger.AddSink(_log);
    }

    private string FilePath => SettingsFile.PathIn(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Each value must differ from its default and lie within its allowed range, or the round trip
    /// proves nothing. A field added to the schema needs a value here too; the first check of the
    /// round-trip test fails without it.
    /// </summary>
    private static GameSettings EveryFieldChanged() => new()
    {
        WindowMode = WindowMode.Fullscreen,
        Width = 1920,
        Height = 1080,
        VSync = false,
        FrameCap = FrameCap.Fps144,
        FieldOfView = 75,
        Quality = GraphicsQuality.High,
        RenderScale = 60,
        MasterVolume = 80,
        MusicVolume = 0,
        EffectsVolume = 35,
        ShowSoundCues = false,
        LookSensitivity = 1.75f,
        InvertY = true,
        MouseLook = false,
        CameraFollowsMovement = true,
        GamepadDeadZone = 0.3f,
        TouchControls = TouchControls.Never,
        InterfaceScale = 150,
        ReduceFlashesAndShake = true,
        RunMode = RunMode.Toggle,
        InvertX = true,
        Bindings = GameActions.Defaults.With(new ActionSlot(GameActions.Strike), [InputBinding.Of(Key.F), InputBinding.Of(PadButton.RightBumper)]),
        Difficulty = Difficulty.Hard,
        ShowGhost = false,
    };

    [Fact]
    public void Every_field_survives_a_write_and_a_read_and_the_file_keeps_the_fields_in_order()
    {
        var changed = EveryFieldChanged();
        // Guards the fixture: a field left at its default would pass the comparison below even if
        // it were never written.
        Assert.All(SettingsSchema.All, f => Assert.True(f.Differs(changed, GameSettings.Defaults), f.Name + " is not changed by the fixture"));

        SettingsFile.Write(FilePath, changed);
        Assert.Equal(changed, SettingsFile.Read(FilePath, _logger));
        // A file the game wrote itself must read back without a single warning.
        Assert.Empty(_log.Lines);
        Assert.False(File.Exists(FilePath + ".tmp"));

        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        // Compares the sequences, so a field out of schema order fails as well as a missing one.
        Assert.Equal(SettingsSchema.All.Select(f => f.Name), doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["Key.F", "Pad.RightBumper"], doc.RootElement.GetProperty("Bindings").GetProperty("Strike").EnumerateArray().Select(e => e.GetString()));

        // Readable by hand: names as they are, with no needless escapes.
        var text = File.ReadAllText(FilePath);
        Assert.Contains("\"MoveX+\": [", text, StringComparison.Ordinal);
        Assert.DoesNotContain("\\u00", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each value is raw JSON: "null" writes a JSON null, while a C# null leaves the field out. A
    /// quoted "2" must be refused although enum parsing would normally take it as a number, and
    /// 1e40 is beyond what a float can hold.
    /// </summary>
    [Theory]
    [InlineData("FieldOfView", "500", "a whole number from 50 to 100")]
    [InlineData("FieldOfView", "\"wide\"", "a whole number from 50 to 100")]
    [InlineData("MasterVolume", "50.5", "a whole number from 0 to 100")]
    [InlineData("VSync", "\"yes\"", "true or false")]
    [InlineData("WindowMode", "\"Maximised\"", "one of Windowed, Borderless, Fullscreen")]
    [InlineData("WindowMode", "\"2\"", "one of Windowed, Borderless, Fullscreen")]
    [InlineData("LookSensitivity", "1e40", "a number from 0.1 to 5")]
    [InlineData("GamepadDeadZone", "null", "a number from 0.05 to 0.5")]
    [InlineData("FieldOfView", null, "missing")]
    [InlineData("Quality", "\"Ultra\"", "one of Low, Medium, High")]
    [InlineData("RenderScale", "40", "a whole number from 50 to 100")]
    [InlineData("Bindings", "3", "not an object")]
    [InlineData("InterfaceScale", "300", "a whole number from 75 to 200")]
    [InlineData("RunMode", "\"Tap\"", "one of Hold, Toggle")]
    [InlineData("Difficulty", "\"Nightmare\"", "one of Easy, Normal, Hard")]
    public void A_missing_or_bad_field_gets_its_default_and_one_line_and_the_others_keep_theirs(string field, string? value, string said)
    {
        var changed = EveryFieldChanged();
        var text = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(SettingsFile.ToJson(changed))!;
        text.Remove(field);
        var json = JsonSerializer.Serialize(text);
        if (value is not null)
        {
            // Drops the closing brace, then adds the bad field and a new brace: {"VSync":false}
            // becomes {"VSync":false,"FieldOfView":500}. The leading comma is valid because other
            // fields remain.
            json = json[..^1] + $",\"{field}\":{value}}}";
        }

        File.WriteAllText(FilePath, json);
        var read = SettingsFile.Read(FilePath, _logger);

        // Exactly one line in total, so the good fields must not be complained about.
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"\"{field}\"", line.Message, StringComparison.Ordinal);
        Assert.Contains(said, line.Message, StringComparison.Ordinal);
        foreach (var f in SettingsSchema.All)
        {
            // The fixture differs from the defaults everywhere, so this catches both a bad field
            // that kept a value and a good one that was reset.
            var expected = f.Name == field ? GameSettings.Defaults : changed;
            Assert.False(f.Differs(read, expected), $"{f.Name} after a bad {field}");
        }
    }

    /// <summary>
    /// Three ways to spoil a list: an unknown key name, a good key beside a number, and a bare
    /// string where an array belongs. One bad entry gives up the action's whole list, so Strike
    /// returns to its defaults while Shoot keeps its L.
    /// </summary>
    [Theory]
    [InlineData("[\"Key.Nope\"]")]
    [InlineData("[\"Key.J\", 7]")]
    [InlineData("\"Key.J\"")]
    public void A_bad_binding_restores_only_its_own_action(string strike)
    {
        var bindings = new Dictionary<string, object>
        {
            ["Strike"] = JsonDocument.Parse(strike).RootElement,
            ["Shoot"] = new[] { "Key.L" },
            ["Dance"] = new[] { "Key.D" },
        };
        // Only Bindings is in the file, so the other fields are missing as well; the log is
        // therefore searched for a line, not held to one.
        File.WriteAllText(FilePath, JsonSerializer.Serialize(new Dictionary<string, object> { ["Bindings"] = bindings }));
        var read = SettingsFile.Read(FilePath, _logger).Bindings;

        Assert.Equal(GameActions.Defaults[new ActionSlot(GameActions.Strike)], read[new ActionSlot(GameActions.Strike)]);
        Assert.Equal([InputBinding.Of(Key.L)], read[new ActionSlot(GameActions.Shoot)]);
        Assert.Contains(_log.Messages, m => m.StartsWith("Binding \"Strike\" has a bad value", StringComparison.Ordinal));
        Assert.Contains(_log.Messages, m => m.Contains("unknown actions were ignored: Dance", StringComparison.Ordinal));
    }

    /// <summary>
    /// Broken JSON, valid JSON whose root is not an object, and an empty file are treated alike.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_file_that_is_not_settings_gives_the_defaults_and_is_kept_aside(string text)
    {
        File.WriteAllText(FilePath, text);
        Assert.Equal(GameSettings.Defaults, SettingsFile.Read(FilePath, _logger));
        // Warnings are set aside; of the rest there must be one line, and it must be an error.
        Assert.Equal(LogLevel.Error, Assert.Single(_log.Lines, l => l.Level != LogLevel.Warning).Level);
        Assert.False(File.Exists(FilePath));
        // The text moves to a new name unchanged, so the player can still recover it, and the old
        // path is free for the next save.
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, SettingsFile.FileName + ".corrupt-*"))));
    }

    [Fact]
    public void Changes_are_written_once_they_settle_and_the_command_line_s_overrides_never_are()
    {
        var store = SettingsStore.Open(_dir, _logger);
        // The override shows in Current at once but must stay out of the file.
        store.OverrideForRun(s => s with { Width = 960, FrameCap = FrameCap.Unlimited });
        Assert.Equal((960, FrameCap.Unlimited), (store.Current.Width, store.Current.FrameCap));

        // Dragging a slider: many changes, one write after the last.
        for (int i = 0; i < 10; i++)
        {
            // The volume goes from 50 to 59 while the clock runs from 0 to 0.9 s, and no file may
            // appear on the way.
            store.Update(s => s with { MasterVolume = 50 + i });
            store.Tick(i * 0.1);
        }

        Assert.False(File.Exists(FilePath));
        // The last tick was at 0.9, so this one is more than a full delay after the last change.
        store.Tick(0.95 + SettingsStore.SaveDelay);
        Assert.True(File.Exists(FilePath));
        var stored = SettingsFile.Read(FilePath, _logger);
        // The volume is the last one set; width and frame cap are the defaults, not the overriding
        // 960 and Unlimited.
        Assert.Equal((59, 1280, FrameCap.Display), (stored.MasterVolume, stored.Width, stored.FrameCap));

        // The player choosing a size of their own makes it theirs: stored, no longer overridden.
        store.Update(s => s with { Width = 1600 });
        Assert.False(store.IsOverridden(SettingsSchema.Width));
        Assert.True(store.IsOverridden(SettingsSchema.FrameCap));
        // Writes at once without waiting for the delay. The frame cap, still overridden, is stored
        // as Display.
        store.Flush();
        Assert.Equal((1600, FrameCap.Display), (SettingsFile.Read(FilePath, _logger).Width, SettingsFile.Read(FilePath, _logger).FrameCap));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_change_says_so_once_and_lands_when_the_disk_is_back()
    {
        var store = SettingsStore.Open(_dir, _logger);
        // A folder standing at the file's path makes the write fail. It is made after Open, so
        // opening the store does not meet it and log an error of its own.
        Directory.CreateDirectory(FilePath);
        store.Update(s => s with { FieldOfView = 90 });
        store.Flush();
        // Fails a second time, yet the log must still hold one error, and the change stays
        // pending.
        store.Flush();
        Assert.True(store.HasUnsavedChanges);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);

        Directory.Delete(FilePath);
        // Two ticks a full delay apart are enough to write the kept change; no new Update is
        // needed once the path is free.
        store.Tick(0);
        store.Tick(SettingsStore.SaveDelay);
        Assert.Equal(90, SettingsFile.Read(FilePath, _logger).FieldOfView);
    }
}
