using System.Runtime.InteropServices;

namespace Wildtown.Engine.Storage;

/// <summary>
/// Tells what a path names without opening it, so that a named pipe or a device in the place of
/// a file can be refused before anything waits on it. On Linux and macOS the runtime's own status
/// call is asked (links followed); on Windows, and if that call cannot be reached, the folder
/// test stands alone and <see cref="GuardedFile"/> checks the opened handle instead.
/// </summary>
public static class FileKinds
{
    // The file-type bits of a status's mode, the same on every Unix the game runs on.
    private const int TypeMask = 0xF000;
    private const int FifoBits = 0x1000;
    private const int CharDeviceBits = 0x2000;
    private const int FolderBits = 0x4000;
    private const int BlockDeviceBits = 0x6000;
    private const int RegularBits = 0x8000;
    private const int SocketBits = 0xC000;

    private static bool _statUnavailable = OperatingSystem.IsWindows();

    /// <summary>What the path names, links followed.</summary>
    public static FileKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!_statUnavailable)
        {
            try
            {
                if (Stat(path, out var status) == 0)
                {
                    return FromUnixMode(status.Mode);
                }
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                _statUnavailable = true;
            }
        }

        // A failed status (no such file, a folder on the way that cannot be searched) is told apart here.
        return Directory.Exists(path) ? FileKind.Folder
            : File.Exists(path) ? FileKind.Regular
            : FileKind.Missing;
    }

    /// <summary>The kind a Unix file mode's type bits name.</summary>
    public static FileKind FromUnixMode(int mode) => (mode & TypeMask) switch
    {
        RegularBits => FileKind.Regular,
        FolderBits => FileKind.Folder,
        FifoBits => FileKind.Pipe,
        CharDeviceBits or BlockDeviceBits => FileKind.Device,
        SocketBits => FileKind.Socket,
        _ => FileKind.Other,
    };

    /// <summary>The kind in a player's words, for "X is a named pipe, not a file".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        _ => "not an ordinary file",
    };

    // The runtime's own status record begins with its flags and the mode on every Unix it supports;
    // the rest (sizes, times, ids) is room the call may fill and is not read.
    [StructLayout(LayoutKind.Explicit, Size = 512)]
    private struct Status
    {
        [FieldOffset(4)]
        public int Mode;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);
}
