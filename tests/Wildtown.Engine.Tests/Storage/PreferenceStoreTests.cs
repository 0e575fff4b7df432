/*
 * Exercises PreferenceStore against real files in a temporary folder: round trips, deletion,
 * unreadable files, stale temporary files, refused floats, a blocked folder and a kill in
 * mid-write. Most tests change one store and then call Open again, because a second store shows
 * what really reached the disk. Stores made by Open log to one shared capture sink, so a log
 * assertion covers all those opened so far in the test. The frame-loop test goes through
 * HeadlessHost instead, and the kill test compares the numbers printed by a separate writer
 * process with the file it leaves behind.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Storage;

namespace Wildtown.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder
    /// and no preference file carries over.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wildtown-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink _log = new();

    public PreferenceStoreTests() => Directory.CreateDirectory(_dir);

    private string PrefsFile => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// The recursive delete also takes the moved-aside and temporary files that some tests leave
    /// beside prefs.json.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// A null path means PrefsFile. Each call builds a new store, so values can reach it only
    /// through the file and not from an earlier store's memory.
    /// </summary>
    private PreferenceStore Open(string? path = null)
    {
        var logger = new Logger();
        logger.AddSink(_log);
        return new PreferenceStore(path ?? PrefsFile, logger);
    }

    [Fact]
    public void Values_of_each_kind_survive_a_reload_and_missing_or_mismatched_keys_give_the_default()
    {
        var store = Open();
        store.SetString("name", "Ana \"the\" ünïcode\n");
        store.SetInt("coins", -2147483648);
        store.SetFloat("volume", 0.1f);
        // Text that looks like a boolean has to come back as the same text.
        store.SetString("sounds_settings_key", "True");
        store.Save();

        var again = Open();
        Assert.Equal("Ana \"the\" ünïcode\n", again.GetString("name"));
        Assert.Equal(int.MinValue, again.GetInt("coins"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal("True", again.GetString("sounds_settings_key"));
        Assert.True(again.HasKey("coins"));

        Assert.False(again.HasKey("missing"));
        Assert.Equal("fallback", again.GetString("missing", "fallback"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Equal(1.5f, again.GetFloat("missing", 1.5f));

        // A key of another kind reads as the default, not as a crash or a converted value.
        Assert.Equal(9, again.GetInt("name", 9));
        Assert.Equal("d", again.GetString("coins", "d"));
        // Missing keys and mismatched kinds are ordinary reads, so neither store may have logged a
        // line.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_deleted_key_stays_deleted_after_a_reload()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        // The key is already on disk from the first save, so the second save has to drop it rather
        // than merge with the old file.
        store.DeleteKey("a");
        store.Save();

        var again = Open();
        Assert.False(again.HasKey("a"));
        Assert.Equal(2, again.GetInt("b"));
    }

    [Theory]
    [InlineData("{\"coins\": 3,")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\"just text\"")]
    [InlineData("\u0000\u0001\u00ff garbage")]
    [InlineData("{\"coins\": 3} and more")]
    [InlineData("{\"coins\": 3 /* a comment */}")]
    [InlineData("{\"deep\": [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}")]
    public void A_file_that_is_not_JSON_is_moved_aside_logged_and_the_store_starts_empty_and_keeps_saving(string contents)
    {
        File.WriteAllText(PrefsFile, contents);

        var store = Open();

        // Three of the inputs carry a legible coins value of 3, yet nothing may be taken over from
        // a file that is rejected.
        Assert.False(store.HasKey("coins"));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.False(File.Exists(PrefsFile));

        // The parse failure in its own words, then where the file went, each on its own line.
        Assert.Equal(2, _log.Lines.Count);
        Assert.Equal(LogLevel.Error, _log.Lines[0].Level);
        Assert.DoesNotContain("Preferences", _log.Lines[0].Message, StringComparison.Ordinal);
        Assert.Equal($"The unreadable preference file was moved aside to {aside}; starting empty.", _log.Lines[1].Message);
        // Moving the file aside counts as recovery: the store reports no problem, and the save
        // below must work.
        Assert.Equal(PreferenceStoreProblem.None, store.Problem);

        store.SetInt("coins", 5);
        store.Save();
        Assert.Equal(5, Open().GetInt("coins"));
    }

    [Fact]
    public void A_stale_temporary_file_from_an_interrupted_write_is_ignored_and_removed()
    {
        var store = Open();
        store.SetInt("coins", 10);
        store.Save();
        // The leftover holds another value, 99, and breaks off inside a key, so reading 10 proves
        // that prefs.json was loaded and not this file.
        File.WriteAllText(PrefsFile + ".tmp", "{\"coins\": 99, \"half");

        var again = Open();
        Assert.Equal(10, again.GetInt("coins"));
        // Checked before the next save, so the removal cannot be a side effect of writing.
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        again.SetInt("coins", 11);
        again.Save();
        Assert.Equal(11, Open().GetInt("coins"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_float_is_refused_with_a_warning_and_later_saves_still_work(float value)
    {
        var store = Open();
        store.SetFloat("volume", 0.5f);
        // The refused value must leave the earlier 0.5 in place. JSON has no number for NaN or
        // infinity, so accepting one could spoil the save that follows.
        store.SetFloat("volume", value);
        store.SetInt("coins", 1);
        store.Save();

        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("volume", StringComparison.Ordinal));
        var again = Open();
        Assert.Equal(0.5f, again.GetFloat("volume"));
        Assert.Equal(1, again.GetInt("coins"));
    }

    [Fact]
    public void A_lasting_write_failure_is_logged_once_and_the_change_is_written_when_the_disk_recovers()
    {
        // A plain file sits where the parent folder of the path belongs, so writes below it fail
        // until it is deleted.
        var blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "a file where the folder should be");
        var path = Path.Combine(blocker, "prefs.json");
        var store = Open(path);

        store.SetInt("coins", 42);
        for (int i = 0; i < 5; i++)
        {
            store.FlushIfDirty();
        }

        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        // Staying dirty is what lets a later flush retry without another Set call.
        Assert.True(store.IsDirty);

        File.Delete(blocker);
        // Deleting the blocker leaves nothing at that path, so this flush has to create the folder
        // as well as the file.
        store.FlushIfDirty();

        Assert.False(store.IsDirty);
        Assert.Equal(42, Open(path).GetInt("coins"));
    }

    /// <summary>
    /// Writes the preference once per assigned value: Value goes back to 0 after the write, and
    /// frames that find it at 0 leave the store alone.
    /// </summary>
    private sealed class SetsCoinsOnUpdate : Behaviour
    {
        public int Value;

        protected override void Update()
        {
            if (Value > 0)
            {
                Prefs.SetInt("coins", Value);
                Value = 0;
            }
        }
    }

    [Fact]
    public void A_change_made_during_a_frame_is_on_disk_when_the_frame_ends_and_quit_writes_too()
    {
        SetsCoinsOnUpdate? probe = null;
        using var host = new HeadlessHost(
            rt => rt.Scenes.Register("S", () => probe = new GameObject("p").AddComponent<SetsCoinsOnUpdate>()),
            new HeadlessOptions { DataDirectory = _dir });
        host.Step();
        probe!.Value = 12;
        host.Step();
        // Nothing here calls Save, so the value can be in the file only if the frame itself
        // flushed it.
        Assert.Equal(12, ReadCoins());

        // A change made outside the frame loop (a quit handler, say) is written by the quit itself.
        host.Runtime.Prefs.SetInt("coins", 13);
        host.Quit();
        // Read before the host is disposed, so the write is the work of Quit and not of disposal.
        Assert.Equal(13, ReadCoins());
    }

    /// <summary>
    /// Parses the file directly instead of opening a store, so it sees just what is on disk. A
    /// missing file or key throws and fails the test.
    /// </summary>
    private int ReadCoins() => (int)JsonNode.Parse(File.ReadAllText(PrefsFile))!["coins"]!;

    [Fact]
    public async Task A_process_killed_in_the_middle_of_its_write_loop_leaves_a_readable_file_with_the_last_completed_value()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Wildtown.PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"The writer was not built next to the tests: {writer}");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(PrefsFile);

        int lastCompleted = 0;
        using (var child = Process.Start(psi)!)
        {
            // One limit of 20 seconds for the whole loop, not for each line.
            using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            try
            {
                // Let it complete a few dozen saves, so the kill lands in a busy loop, not at start-up.
                while (lastCompleted < 30)
                {
                    var line = await child.StandardOutput.ReadLineAsync(deadline.Token);
                    // Null means that the writer closed its output early; the assertion after the
                    // kill then reports how far it came.
                    if (line is null)
                    {
                        break;
                    }

                    lastCompleted = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            catch (OperationCanceledException)
            {
                // Reported below with the writer's error output.
            }
            finally
            {
                // Runs on a timeout or a parse error too, so the child does not outlive the test.
                // The wait has its own limit of 10 seconds because the deadline may already be
                // spent.
                child.Kill(entireProcessTree: true);
                await child.WaitForExitAsync(CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(10));
            }

            Assert.True(lastCompleted >= 30, $"The writer completed only {lastCompleted} saves: {await child.StandardError.ReadToEndAsync()}");

            // It ran on while we read; what it printed before dying is the last save it saw complete.
            var rest = await child.StandardOutput.ReadToEndAsync();
            // For example, "41\n42\n4" keeps "41\n42\n". With no line break at all, LastIndexOf
            // gives -1 and the slice is empty, so lastCompleted stays as it was.
            var whole = rest[..(rest.LastIndexOf('\n') + 1)]; // a line cut by the kill does not count
            foreach (var line in whole.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                lastCompleted = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        var store = Open();
        // A file that had to be moved aside would have logged, so an empty log shows that it
        // parsed as it stood.
        Assert.Empty(_log.Lines);
        int counter = store.GetInt("counter");

        // The save after the last one it reported may have landed before the kill; nothing older may come back.
        Assert.InRange(counter, lastCompleted, lastCompleted + 1);
        // The payload begins with the counter of its own save, so a file mixing two saves, say
        // counter 42 with the payload of 41, fails here.
        Assert.StartsWith(counter + ":", store.GetString("payload"), StringComparison.Ordinal);
    }
}
