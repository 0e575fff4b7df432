using System.Runtime.InteropServices;

namespace Wildtown.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so a rename into it survives a power cut, on the systems
/// that allow it (Linux and macOS: fsync on the folder). Elsewhere, and if the C library cannot
/// be reached, it does nothing: the rename is still atomic, only its durability is the system's.
/// </summary>
internal static class DirectorySync
{
    private static bool _unavailable = OperatingSystem.IsWindows();

    /// <summary>False if the folder could not be flushed on a system that can.</summary>
    public static bool TryFlush(string folder)
    {
        if (_unavailable)
        {
            return true;
        }

        try
        {
            int fd = Open(folder, 0);
            if (fd < 0)
            {
                return false;
            }

            try
            {
                return Fsync(fd) == 0;
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return true;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
