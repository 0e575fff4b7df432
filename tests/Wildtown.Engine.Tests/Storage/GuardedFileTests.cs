/*
 * Puts one kind of thing at a time at the path settings.json and checks how GuardedFile.Read,
 * capped at 1024 bytes, classifies it. Places names each case with a string, Make turns that
 * string into something on disk, and the theory compares outcome, problem text and length. A case
 * name therefore has to match in Places, in Make or SpecialFile.Make, and in the length check. A
 * second theory maps Unix mode numbers to a FileKind without touching the disk.
 */
using Wildtown.Engine.Storage;
using Wildtown.Tests.Shared;

namespace Wildtown.Engine.Tests.Storage;

/// <summary>What may stand where a file is expected: only a regular file (or a link to one) is opened, and no more than the cap is read.</summary>
public sealed class GuardedFileTests : IDisposable
{
    /// <summary>
    /// The random part keeps instances apart, as xUnit creates one per case and each deletes its
    /// folder when done.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wildtown-guarded-" + Guid.NewGuid().ToString("N"));

    public GuardedFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The third column is the start of the expected problem text. The cap is inclusive: 1024 bytes
    /// are read, 1025 are too large.
    /// </summary>
    public static TheoryData<string, GuardedReadOutcome, string> Places() => new()
    {
        { "a regular file", GuardedReadOutcome.Read, string.Empty },
        { "a link to a regular file", GuardedReadOutcome.Read, string.Empty },
        { "exactly the cap", GuardedReadOutcome.Read, string.Empty },
        { "one byte over the cap", GuardedReadOutcome.TooLarge, "it is larger than 1 KB" },
        { "nothing", GuardedReadOutcome.Missing, "it does not exist" },
        { "a link to nothing", GuardedReadOutcome.Missing, "it does not exist" },
        { "a folder", GuardedReadOutcome.NotAFile, "it is a folder, not a file" },
        { "a named pipe", GuardedReadOutcome.NotAFile, "it is a named pipe, not a file" },
        { "a link to /dev/zero", GuardedReadOutcome.NotAFile, "it is a device, not a file" },
        { "a link to a terminal", GuardedReadOutcome.NotAFile, "it is a device, not a file" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public async Task Only_a_regular_file_is_read_and_nothing_in_its_place_waits_or_floods(string what, GuardedReadOutcome outcome, string problem)
    {
        var path = Path.Combine(_dir, "settings.json");
        // False means the thing could not be put in place, and the case ends without asserting
        // anything.
        if (!Make(what, path))
        {
            return;
        }

        // A named pipe opened for reading would wait here for a writer that never comes.
        var read = await Task.Run(() => GuardedFile.Read(path, 1024)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(outcome, read.Outcome);
        Assert.StartsWith(problem, read.Problem, StringComparison.Ordinal);
        if (outcome == GuardedReadOutcome.Read)
        {
            // The other readable cases hold "12345", which WriteAllText stores as 5 bytes because
            // it adds no byte-order mark.
            Assert.Equal(what == "exactly the cap" ? 1024 : 5, read.Bytes!.Length);
        }
    }

    /// <summary>
    /// The top four bits of a mode give the type and the low nine the permissions. 0x1A4 is octal
    /// 644, so the first row shows that permission bits do not disturb the answer.
    /// </summary>
    [Theory]
    [InlineData(0x8000 | 0x1A4, FileKind.Regular)]
    [InlineData(0x4000 | 0x1ED, FileKind.Folder)]
    [InlineData(0x1000, FileKind.Pipe)]
    [InlineData(0x2000 | 0x1B6, FileKind.Device)]
    [InlineData(0x6000, FileKind.Device)]
    [InlineData(0xC000, FileKind.Socket)]
    [InlineData(0xA000, FileKind.Other)]
    public void A_unix_mode_names_its_kind(int mode, FileKind kind) => Assert.Equal(kind, FileKinds.FromUnixMode(mode));

    /// <summary>
    /// Returns true once the path is ready for the read. "nothing" is ready with no work done,
    /// because the missing file is the case itself.
    /// </summary>
    private bool Make(string what, string path)
    {
        switch (what)
        {
            case "a regular file":
                File.WriteAllText(path, "12345");
                return true;
            case "a link to a regular file":
                File.WriteAllText(path + ".real", "12345");
                File.CreateSymbolicLink(path, path + ".real");
                return true;
            case "exactly the cap":
                File.WriteAllBytes(path, new byte[1024]);
                return true;
            case "one byte over the cap":
                File.WriteAllBytes(path, new byte[1025]);
                return true;
            case "nothing":
                return true;
            case "a link to nothing":
                File.CreateSymbolicLink(path, Path.Combine(_dir, "gone"));
                return true;
            // Names not handled above go to SpecialFile, whose answer decides whether the case
            // runs.
            default:
                return SpecialFile.Make(what, path);
        }
    }
}
