using Wildtown.Engine.Storage;

namespace Wildtown.Engine.App;

/// <summary>
/// One copy of the game per data folder: a lock on a file in the folder, taken before anything
/// in it is read or written and held for the run. It is the system's own lock on an open file
/// (an exclusive flock on Linux and macOS, a file opened unshared on Windows), so the system
/// lets it go when the process ends however it ends, and a crash never leaves the folder
/// locked. The file itself is never removed: a copy that opened it just before could otherwise
/// hold a lock on a name that is gone while a third copy locks a new one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private FileStream? _stream;

    private DataFolderLock(string folder, DataFolderLockState state, string problem, FileStream? stream)
    {
        Folder = folder;
        State = state;
        Problem = problem;
        _stream = stream;
    }

    /// <summary>The folder, as a full path.</summary>
    public string Folder { get; }

    public DataFolderLockState State { get; }

    /// <summary>Why the folder is not held, in a player's words; empty when it is.</summary>
    public string Problem { get; }

    public string LockFile => DataFolder.LockFile(Folder);

    /// <summary>Takes the folder's lock for this process, making the folder if it is not there yet; never throws for what the disk holds.</summary>
    public static DataFolderLock Take(string folder) => Take(folder, HostSystems.Current);

    internal static DataFolderLock Take(string folder, HostSystem system)
    {
        ArgumentNullException.ThrowIfNull(folder);
        folder = Path.GetFullPath(folder);
        var path = DataFolder.LockFile(folder);
        DataFolderLock Result(DataFolderLockState state, string problem) => new(folder, state, problem, null);

        var folderKind = FileKinds.Of(folder);
        if (folderKind is not (FileKind.Folder or FileKind.Missing))
        {
            return Result(DataFolderLockState.Failed, $"The data folder {folder} is {FileKinds.Describe(folderKind)}, not a folder.");
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Result(DataFolderLockState.Unlocked, $"The data folder {folder} cannot be made ({ex.Message}), so nothing can be saved there this session.");
        }

        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            return Result(DataFolderLockState.Failed, $"Wildtown cannot lock its data folder: {path} is {FileKinds.Describe(kind)}, not a lock file. Remove it, then start again.");
        }

        try
        {
            var stream = Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite);
            return LockingSwitchedOff(system)
                ? new(folder, DataFolderLockState.Unlocked, $"File locking is switched off for .NET on this machine ({DisableLockingVariable}), so a second copy on {folder} would not be stopped.", stream)
                : new(folder, DataFolderLockState.Held, string.Empty, stream);
        }
        catch (IOException ex) when (IsHeldElsewhere(system, ex.HResult))
        {
            return InUse(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that refuses new files may still hold the lock file from an earlier run: it locks for reading as well.
            if (kind == FileKind.Regular)
            {
                try
                {
                    return new(folder, DataFolderLockState.Held, string.Empty, Open(path, FileMode.Open, FileAccess.Read));
                }
                catch (IOException again) when (IsHeldElsewhere(system, again.HResult))
                {
                    return InUse(folder);
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                    ex = again;
                }
            }

            return Result(DataFolderLockState.Unlocked, $"The data folder {folder} cannot be locked for this copy ({ex.Message}).");
        }
    }

    /// <summary>Whether a failed open means another process holds the file, by each system's own code for it.</summary>
    public static bool IsHeldElsewhere(HostSystem system, int hresult) => system switch
    {
        // ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION, as HRESULTs.
        HostSystem.Windows => hresult is unchecked((int)0x80070020) or unchecked((int)0x80070021),

        // EWOULDBLOCK from a non-blocking flock, which the runtime reports as the error number itself.
        HostSystem.MacOS => hresult == 35,
        _ => hresult == 11,
    };

    // The runtime's switch that makes its opens on Linux and macOS take no lock at all.
    private const string DisableLockingVariable = "DOTNET_SYSTEM_IO_DISABLEFILELOCKING";

    private static bool LockingSwitchedOff(HostSystem system) =>
        system != HostSystem.Windows
        && ((AppContext.TryGetSwitch("System.IO.DisableFileLocking", out bool off) && off)
            || Environment.GetEnvironmentVariable(DisableLockingVariable) is "1" or "true" or "TRUE" or "True");

    /// <summary>Lets the folder go (the system does the same when the process ends).</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private static DataFolderLock InUse(string folder) => new(
        folder,
        DataFolderLockState.InUse,
        $"Wildtown is already running with the data folder {folder}. Close that copy first, or start this one with --data-dir and another folder.",
        null);

    // Unshared: on Linux and macOS the runtime takes an exclusive flock for it, on Windows the share mode refuses every other open.
    private static FileStream Open(string path, FileMode mode, FileAccess access) =>
        new(path, new FileStreamOptions { Mode = mode, Access = access, Share = FileShare.None, BufferSize = 0 });
}
