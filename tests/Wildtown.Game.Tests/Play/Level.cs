using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Game.Play;
using Wildtown.Game.Tests.Core;

namespace Wildtown.Game.Tests.Play;

/// <summary>Starts the real gameplay scene at a mode and level, built and frozen behind its objective panel.</summary>
internal static class Level
{
    public static HeadlessHost Start(int mode, int level)
    {
        var host = Run.At("SampleScene", mode, level);
        host.RunUntil(() => GamePlayHandler.instance.IsAlive() && GamePlayHandler.instance.State.Phase == PlayPhase.Objective, 10, "level set-up");
        return host;
    }

    /// <summary>Dismisses the objective panel as a player would.</summary>
    public static HeadlessHost Play(int mode, int level)
    {
        var host = Start(mode, level);
        host.Click("PlayBtn");
        host.Step();
        return host;
    }

    public static GamePlayHandler Handler => GamePlayHandler.instance;

    public static PlayPhase Phase => Handler.State.Phase;

    public static UIManager Ui => UIManager.instance;
}
