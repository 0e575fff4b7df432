using Wildtown.Engine.Hosting;

namespace Wildtown.Game.Tests.Core;

/// <summary>Starts the real game on the headless host.</summary>
internal static class Run
{
    public static HeadlessHost Game(GameOptions? options = null, string? dataDirectory = null, Action<Runtime>? beforeStart = null)
    {
        var host = new HeadlessHost(
            rt =>
            {
                WildtownGame.Register(rt, options ?? new GameOptions());
                beforeStart?.Invoke(rt);
            },
            new HeadlessOptions { DataDirectory = dataDirectory });
        return host;
    }
}
