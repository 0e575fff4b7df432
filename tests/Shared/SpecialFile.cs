using System.Diagnostics;

namespace Wildtown.Tests.Shared;

/// <summary>
/// What a hand edit, a bad disk or a prank can leave where the game expects a file: a folder, a
/// named pipe (opened for reading it waits for a writer), a device. Each is made only where the
/// system has it.
/// </summary>
public static class SpecialFile
{
    /// <summary>The kinds <see cref="Make"/> knows, by the name the tests' tables give them.</summary>
    public static readonly IReadOnlyList<string> Kinds = ["a folder", "a named pipe", "a link to /dev/zero", "a link to a terminal"];

    /// <summary>Puts one of <see cref="Kinds"/> at <paramref name="path"/>; false where this system cannot (or for a kind it does not know).</summary>
    public static bool Make(string kind, string path)
    {
        switch (kind)
        {
            case "a folder":
                Directory.CreateDirectory(path);
                return true;
            case "a named pipe":
                return MakePipe(path);
            case "a link to /dev/zero" when File.Exists("/dev/zero"):
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case "a link to a terminal" when File.Exists("/dev/tty"):
                File.CreateSymbolicLink(path, "/dev/tty");
                return true;
            default:
                return false;
        }
    }

    /// <summary>A named pipe at <paramref name="path"/>; false on Windows, which has none in the file system, or where mkfifo fails.</summary>
    public static bool MakePipe(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        return mkfifo.ExitCode == 0;
    }
}
