/*
 * Checks how DataFolderLock.Take ends: Held for the first taker, InUse for a second one while the
 * first is undisposed, and Failed when the path can't serve. Those tests work on real folders
 * below a temporary path that is new for each test case, and Dispose removes it. The last test
 * touches no disk: it passes error codes straight to IsHeldElsewhere, so all three systems' rules
 * are checked on any machine.
 */
using Wildtown.Engine.App;

namespace Wildtown.Engine.Tests.App;

/// <summary>One copy per data folder: the lock's outcomes in this process (a second open is refused as another process's would be) and each system's code for "held elsewhere".</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "wildtown-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The error-code cases never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Fact]
    public void The_folder_is_held_by_one_taker_at_a_time_and_free_again_once_it_lets_go()
    {
        // Neither this folder nor its parent exists yet, so Take has to create both.
        var folder = Path.Combine(_dir, "not made yet");
        using (var first = DataFolderLock.Take(folder))
        {
            Assert.Equal(DataFolderLockState.Held, first.State);
            using var second = DataFolderLock.Take(folder);
            Assert.Equal(DataFolderLockState.InUse, second.State);
            Assert.Contains("Wildtown is already running with the data folder " + folder, second.Problem, StringComparison.Ordinal);
        }

        using var third = DataFolderLock.Take(folder);
        Assert.Equal(DataFolderLockState.Held, third.State);

        // The lock file is all the lock ever puts in the folder, and it stays.
        Assert.Equal([DataFolder.LockFileName], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("a file in the folder's place", "is a file, not a folder")]
    [InlineData("a folder in the lock file's place", "is a folder, not a lock file")]
    public void A_folder_that_cannot_be_locked_says_why(string fault, string message)
    {
        Directory.CreateDirectory(_dir);
        var folder = Path.Combine(_dir, "data");
        if (fault.StartsWith("a file", StringComparison.Ordinal))
        {
            File.WriteAllText(folder, "x");
        }
        else
        {
            // Creating the lock file's path as a folder also creates the data folder above it.
            Directory.CreateDirectory(DataFolder.LockFile(folder));
        }

        using var taken = DataFolderLock.Take(folder);
        Assert.Equal(DataFolderLockState.Failed, taken.State);
        Assert.Contains(message, taken.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The system decides before the number does: 11 means held on Linux but not on macOS or
    /// Windows.
    /// </summary>
    [Theory]
    [InlineData(HostSystem.Linux, 11, true)]
    [InlineData(HostSystem.Linux, 13, false)]
    [InlineData(HostSystem.MacOS, 35, true)]
    [InlineData(HostSystem.MacOS, 11, false)]
    [InlineData(HostSystem.Windows, unchecked((int)0x80070020), true)]
    [InlineData(HostSystem.Windows, unchecked((int)0x80070021), true)]
    [InlineData(HostSystem.Windows, unchecked((int)0x80070005), false)]
    [InlineData(HostSystem.Windows, 11, false)]
    public void Each_system_names_a_file_held_by_another_process_with_its_own_code(HostSystem system, int hresult, bool heldElsewhere) =>
        Assert.Equal(heldElsewhere, DataFolderLock.IsHeldElsewhere(system, hresult));
}
