using Wildtown.Game;

namespace Wildtown.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        DesktopCommandLine.Run(args, (runtime, options) => WildtownGame.Register(runtime, options.ToGameOptions()));
}
