using System.Runtime.InteropServices;

namespace Wildtown.Stress;

/// <summary>What may stand where the game expects a file: made on demand, and told apart afterwards to check it was left alone.</summary>
internal static partial class SpecialFile
{
    /// <summary>Every kind this suite puts in a file's place ("a file" is a good one).</summary>
    public static readonly string[] Kinds =
    [
        "a file", "a folder", "a named pipe", "a link to /dev/zero", "a link to /dev/urandom", "a link to /dev/null",
        "a link to a terminal", "a link to nothing", "a loop of links", "a sparse file over the cap",
    ];

    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>; <paramref name="good"/> is a good file's bytes, <paramref name="cap"/> the reader's size cap.</summary>
    public static void Make(string kind, string path, byte[] good, long cap)
    {
        switch (kind)
        {
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a named pipe":
                if (MakeFifo(path, 0x1B6) != 0)
                {
                    throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
                }

                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a link to /dev/urandom":
                File.CreateSymbolicLink(path, "/dev/urandom");
                break;
            case "a link to /dev/null":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "a link to a terminal":
                File.CreateSymbolicLink(path, File.Exists("/dev/tty") ? "/dev/tty" : "/dev/zero");
                break;
            case "a link to nothing":
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            case "a loop of links":
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                break;
            case "a sparse file over the cap":
                using (var fs = new FileStream(path, FileMode.Create, FileAccess.Write))
                {
                    fs.Write(good);
                    fs.SetLength(cap + 1);
                }

                break;
            default:
                File.WriteAllBytes(path, good);
                break;
        }
    }

    /// <summary>Whether what is at the path is still what <see cref="Make"/> put there (a good file may have been saved over).</summary>
    public static bool StillThere(string kind, string path)
    {
        var info = new FileInfo(path);
        return kind switch
        {
            "a file" => true,
            "a folder" => Directory.Exists(path),
            "a named pipe" => info.Exists && info.LinkTarget is null && info.Length == 0 && (info.Attributes & FileAttributes.Directory) == 0,
            "a sparse file over the cap" => true,
            _ => info.LinkTarget is not null,
        };
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);
}
