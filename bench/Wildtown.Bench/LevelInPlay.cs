using Wildtown.Engine.Hosting;
using Wildtown.Game;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;

namespace Wildtown.Bench;

/// <summary>
/// A level of mode 1 in play, for the gameplay benchmarks: the gameplay scene past its objective
/// panel, stepped as a frame of play. A run is far longer than a level, so each step keeps the
/// countdown and the health bar topped up: every measured frame is one of play, never the
/// frozen time-out panel.
/// </summary>
internal static class LevelInPlay
{
    public static GameOptions Options(int level) => new() { StartScene = "SampleScene", Mode = 1, Level = level };

    /// <summary>Waits for the gameplay scene of a started host and presses the objective panel's Play.</summary>
    public static void Enter(HeadlessHost host)
    {
        host.RunUntil(() => host.Runtime.Scenes.ActiveSceneName == "SampleScene" && GamePlayHandler.instance is not null, 20, "gameplay");
        host.Step(2);
        host.Click("PlayBtn");
    }

    /// <summary>Steps past the first chases and attacks, so the buffers they grow are in place before measuring.</summary>
    public static void WarmUp(HeadlessHost host)
    {
        for (int i = 0; i < 3000; i++)
        {
            Step(host);
        }
    }

    public static void Step(HeadlessHost host)
    {
        var timer = TimeHandler.instance;
        if (timer.timeLeft < 30f)
        {
            timer.timeLeft = 120f;
        }

        PlayerController.instance.PlayerHealthFillImage.FillAmount = 1f;
        host.Runtime.Step(HeadlessHost.FrameDelta);
    }
}
