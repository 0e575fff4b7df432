/*
 * Gives PreferenceStore damaged, unreadable or unwritable files and checks the values it returns,
 * what it logs and what it leaves on disk. A test prepares a path in its own temporary folder,
 * opens a store there through Open, and often opens a second one to see what a save really wrote.
 * The stores of one test share the _log sink, so a test that counts lines has to clear it or count
 * before opening again. File modes do not bind every user or platform, so CanRead and CanWriteIn
 * try the access before a test relies on it.
 */
using System.Text;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Storage;

namespace Wildtown.Engine.Tests.Storage;

/// <summary>Preference files and data folders as a hostile disk, a hand edit or an old writer leaves them.</summary>
public sealed class HostileStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wildtown-hostile-" + Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink _log = new();

    public HostileStoreTests() => Directory.CreateDirectory(_dir);

    private string PrefsFile => Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        // A test may have left a folder without write permission, and the recursive delete could
        // not remove the files in it. Restoring the modes here also covers a test that failed
        // halfway.
        foreach (var d in Directory.GetDirectories(_dir, "*", SearchOption.AllDirectories))
        {
            SetMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Stands for one start of the game: a new store and logger, but the same sink. Some tests drop
    /// the result, because opening alone is enough to read the file and set a bad one aside.
    /// </summary>
    private PreferenceStore Open(string? path = null)
    {
        var logger = new Logger();
        logger.AddSink(_log);
        return new PreferenceStore(path ?? PrefsFile, logger);
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Columns are the case name, the file's bytes, the key to look up, its expected value, and a
    /// part of the warning or null for none. A doubled backslash puts a JSON escape into the file,
    /// so the parser meets the lone surrogate. The bytes 0xFF and 0xFE are each replaced by one
    /// U+FFFD, giving two between a and b.
    /// </summary>
    public static TheoryData<string, byte[], string, string, string?> StillJson => new()
    {
        { "a key written twice", Utf8("{\"name\":\"first\",\"coins\":\"1\",\"name\":\"last\"}"), "name", "last", "\"name\" more than once" },
        { "a lone high surrogate", Utf8("{\"name\":\"x\\uD800y\"}"), "name", "x\uFFFDy", "broken character" },
        { "a lone low surrogate", Utf8("{\"name\":\"\\uDC00\"}"), "name", "\uFFFD", "broken character" },
        { "a lone surrogate in a key", Utf8("{\"\\uD83D\":\"v\"}"), "\uFFFD", "v", "broken character" },
        { "bytes that are not UTF-8", [.. Utf8("{\"name\":\"a"), 0xFF, 0xFE, .. Utf8("b\"}")], "name", "a\uFFFD\uFFFDb", "broken character" },
        { "a duplicate inside a nested value", Utf8("{\"name\":\"n\",\"extra\":{\"x\":1,\"x\":2}}"), "name", "n", null },
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. Utf8("{\"name\":\"bom\"}")], "name", "bom", null },
    };

    [Theory]
    [MemberData(nameof(StillJson))]
    public void Odd_but_readable_JSON_is_kept_read_with_at_most_one_warning_and_saved_clean(string what, byte[] contents, string key, string expected, string? warning)
    {
        File.WriteAllBytes(PrefsFile, contents);

        var store = Open();

        Assert.Equal(expected, store.GetString(key));
        // Setting a file aside is for text that is not JSON at all; these files can still be used.
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        var warnings = _log.Lines.Where(l => l.Level == LogLevel.Warning).ToList();
        if (warning is null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            // Single holds the store to one warning per file, even where two bytes are broken.
            Assert.Contains(warning, Assert.Single(warnings).Message, StringComparison.Ordinal);
        }

        // The save that follows writes valid text, so the next start has nothing to repair.
        store.SetInt("coins", 4);
        store.Save();
        _log.Clear();
        var again = Open();
        // The new coins value proves that the file was rewritten, and the old key that the save
        // kept what was loaded.
        Assert.Equal((expected, 4), (again.GetString(key), again.GetInt("coins")));
        // A silent second start shows that the file now on disk needs no repair.
        Assert.True(_log.Lines.Count == 0, what + ": " + string.Join(" | ", _log.Messages));
    }

    [Fact]
    public void Text_with_a_lone_surrogate_set_by_the_game_is_repaired_once_and_every_save_still_works()
    {
        var store = Open();
        store.SetString("name", "Zo\uD83D");
        store.Save();

        // Counted before the last Open, so the single line covers the opening, the set and the
        // save together.
        Assert.Contains("broken character", Assert.Single(_log.Lines).Message, StringComparison.Ordinal);
        // A leftover temporary file would mean that the save stopped halfway.
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        Assert.Equal("Zo\uFFFD", Open().GetString("name"));
    }

    [Fact]
    public void Only_the_three_newest_unreadable_files_are_kept_aside()
    {
        // Each round leaves one more unreadable file to set aside, so copies 1 and 2 have to give
        // way to 3, 4 and 5.
        for (int i = 1; i <= 5; i++)
        {
            File.WriteAllText(PrefsFile, "not json " + i);
            Open();
        }

        // Sorted by content, so the result does not depend on how the copies are named.
        var kept = Directory.GetFiles(_dir, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["not json 3", "not json 4", "not json 5"], kept);
    }

    [Fact]
    public void A_copy_kept_aside_is_the_newest_even_when_earlier_stamps_are_ahead_of_the_clock()
    {
        // Stamps from a clock that has since been set back, or from several copies in one
        // millisecond (the older "-N" names), beside a name the game did not make.
        long ahead = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 86_400_000;
        // These stamps lie one day ahead (86,400,000 ms), so a copy named by the present clock
        // would sort as the oldest and be dropped at once.
        File.WriteAllText(PrefsFile + ".corrupt-" + ahead, "old 1");
        File.WriteAllText(PrefsFile + ".corrupt-" + ahead + "-1", "old 2");
        File.WriteAllText(PrefsFile + ".corrupt-" + ahead + "-2", "old 3");
        File.WriteAllText(PrefsFile + ".corrupt-mine", "the player's own");

        // The first opening leaves old 2, old 3 and "not json 1"; the second drops old 2 as well.
        // The "-mine" file takes none of the three places and is not deleted.
        for (int i = 1; i <= 2; i++)
        {
            File.WriteAllText(PrefsFile, "not json " + i);
            Open();
        }

        // Sorted by name this time: the new copies must come after the stamp that is ahead. Digits
        // sort before letters, which puts "-mine" last.
        var kept = Directory.GetFiles(_dir, "prefs.json.corrupt-*").Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
        Assert.Equal(["old 3", "not json 1", "not json 2", "the player's own"], kept);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_alone_never_saved_over_and_reported_once()
    {
        // A folder in the file's place fails to read whoever runs the tests; a permission does only for an ordinary user.
        Directory.CreateDirectory(PrefsFile);
        AssertUnreadableAndUntouched(() => Assert.True(Directory.Exists(PrefsFile)));

        Directory.Delete(PrefsFile);
        File.WriteAllText(PrefsFile, "{\"coins\":250}");
        SetMode(PrefsFile, UnixFileMode.None);
        // Root can read the file whatever its mode, and on Windows SetMode does nothing, so this
        // half runs just where the read is really refused.
        if (!CanRead(PrefsFile))
        {
            // The helper expects exactly one line in the log, and the folder case above has
            // already written one.
            _log.Clear();
            AssertUnreadableAndUntouched(() =>
            {
                // The mode has to be given back first, or the test's own read would be refused
                // too.
                SetMode(PrefsFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                Assert.Equal("{\"coins\":250}", File.ReadAllText(PrefsFile));
            });
        }
    }

    /// <summary>
    /// Needs an empty log on entry. The callback runs last, after the store has had its chances to
    /// write, and checks what stands at the path.
    /// </summary>
    private void AssertUnreadableAndUntouched(Action assertUntouched)
    {
        var store = Open();

        Assert.Equal(PreferenceStoreProblem.Unreadable, store.Problem);
        var error = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("could not be read", error.Message, StringComparison.Ordinal);
        Assert.Contains("nothing is saved this session", error.Message, StringComparison.Ordinal);

        // The game runs on from memory, and nothing it does reaches the file.
        store.SetInt("coins", 0);
        Assert.Equal(0, store.GetInt("coins"));
        // Both ways of saving are tried, and neither may write or add a second error.
        store.Save();
        store.FlushIfDirty();
        Assert.Single(_log.Lines);
        // The pattern covers temporary files as well as copies set aside.
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.*"));
        assertUntouched();
    }

    /// <summary>
    /// Each fault chooses a path where writing fails and an action, clear, that lifts the fault.
    /// Where clear stays null the fault cannot be lifted, and the recovery check at the end is
    /// skipped.
    /// </summary>
    [Theory]
    [InlineData("full disk")]
    [InlineData("read-only folder")]
    [InlineData("a file where the folder should be")]
    public void A_failed_save_keeps_the_saved_file_leaves_no_temporary_file_and_says_so_once(string fault)
    {
        var path = PrefsFile;
        Action? clear = null;
        switch (fault)
        {
            // On a system without /dev/full the guard fails and the case falls to default, which
            // ends the test.
            case "full disk" when File.Exists("/dev/full"):
                File.WriteAllText(path, "{\"coins\":7}");
                // Nothing needs undoing, because the link to the device is gone after each failed
                // flush. The action is still not null, so that recovery is checked.
                clear = () => { };
                break;
            case "read-only folder":
                var folder = Path.Combine(_dir, "ro");
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, "prefs.json"), "{\"coins\":7}");
                // Read and execute without write: the saved file stays readable, but no file can
                // be created or replaced in the folder.
                SetMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                // If the mode does not stop this user, as with root, the test turns to /sys, where
                // Linux refuses new files even to root. That cannot be lifted, hence the null
                // below.
                path = CanWriteIn(folder) ? "/sys/prefs.json" : Path.Combine(folder, "prefs.json");
                clear = path.StartsWith(folder, StringComparison.Ordinal)
                    ? () => SetMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute)
                    : null;
                break;
            case "a file where the folder should be":
                File.WriteAllText(Path.Combine(_dir, "blocked"), "a file");
                path = Path.Combine(_dir, "blocked", "prefs.json");
                // Once the file is gone its folder does not exist either, so the later flush must
                // create it.
                clear = () => File.Delete(Path.Combine(_dir, "blocked"));
                break;
            default:
                return;
        }

        var store = Open(path);
        store.SetInt("coins", 42);
        // A failed flush leaves the change pending, so each round tries again, yet a single error
        // is expected.
        for (int i = 0; i < 3; i++)
        {
            // Creating the link throws if one is still there, so rounds two and three also prove
            // that the store removed the last one.
            if (fault == "full disk")
            {
                // The temporary file lands on a device that refuses every byte, as a full disk does.
                File.CreateSymbolicLink(path + ".tmp", "/dev/full");
            }

            store.FlushIfDirty();
        }

        Assert.Equal(PreferenceStoreProblem.WriteFailing, store.Problem);
        Assert.Contains("could not be written", Assert.Single(_log.Lines, l => l.Level == LogLevel.Error).Message, StringComparison.Ordinal);
        if (File.Exists(path))
        {
            Assert.Equal("{\"coins\":7}", File.ReadAllText(path));
        }

        // LinkTarget looks at the link itself and not at what it points to, so a leftover link is
        // noticed as well.
        Assert.False(File.Exists(path + ".tmp") || new FileInfo(path + ".tmp").LinkTarget is not null, "a temporary file was left behind");

        if (clear is not null)
        {
            clear();
            // No value is set again: 42 must have stayed pending through the failures.
            store.FlushIfDirty();
            Assert.Equal(PreferenceStoreProblem.None, store.Problem);
            Assert.Equal(42, Open(path).GetInt("coins"));
        }
    }

    [Fact]
    public void A_linked_preference_file_stays_a_link_and_its_target_gets_the_save()
    {
        // The target has another folder and another name. Replacing the file at the link's own
        // path would turn the link into a plain file and leave the target at 1.
        var elsewhere = Path.Combine(_dir, "synced");
        Directory.CreateDirectory(elsewhere);
        var real = Path.Combine(elsewhere, "wildtown-prefs.json");
        File.WriteAllText(real, "{\"coins\":1}");
        File.CreateSymbolicLink(PrefsFile, real);

        var store = Open();
        Assert.Equal(1, store.GetInt("coins"));
        store.SetInt("coins", 2);
        store.Save();

        Assert.Equal(real, new FileInfo(PrefsFile).LinkTarget);
        Assert.Equal(2, Open().GetInt("coins"));
        Assert.Contains("\"coins\": 2", File.ReadAllText(real), StringComparison.Ordinal);
        // Both folders are searched, since a temporary file could lie beside the link or beside
        // its target.
        Assert.Empty(Directory.GetFiles(elsewhere, "*.tmp").Concat(Directory.GetFiles(_dir, "*.tmp")));
    }

    /// <summary>
    /// Does nothing on Windows, where setting a Unix mode throws. Callers cannot take it that the
    /// mode now binds.
    /// </summary>
    private static void SetMode(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, mode);
        }
    }

    /// <summary>
    /// Tries the read instead of looking at the mode, because the mode alone does not tell what
    /// root may do.
    /// </summary>
    private static bool CanRead(string path)
    {
        try
        {
            File.ReadAllBytes(path);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Removes its probe on success, so the folder is left as it was found.
    /// </summary>
    private static bool CanWriteIn(string folder)
    {
        var probe = Path.Combine(folder, "probe");
        try
        {
            File.WriteAllText(probe, "x");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
