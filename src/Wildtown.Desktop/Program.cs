/*
 * Attaches the parent console and prepares the game, then runs the command line, whose result
 * becomes the exit code.
 */
using Wildtown.Desktop.Platform;
using Wildtown.Game;

namespace Wildtown.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        WildtownGame.PrepareStart();
        return DesktopCommandLine.Run(args, (runtime, options) => WildtownGame.Register(runtime, options.ToGameOptions()));
    }
}
