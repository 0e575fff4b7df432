using System.Globalization;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Game;
using Wildtown.Game.Actors;
using Wildtown.Game.Core;
using Wildtown.Game.Play;
using Wildtown.Game.Settings;

namespace Wildtown.Bot;

/// <summary>Starts a level of the real game on the headless host and plays it to its end with a bot.</summary>
public static class LevelRun
{
    /// <summary>The gameplay scene at a mode and level, built and frozen behind its objective panel.</summary>
    /// <param name="beforeStart">Sees the host after the game is registered and before its first scene is built (a recorder attaches here).</param>
    /// <param name="difficulty">The difficulty set for the run, as the settings screen sets it.</param>
    public static HeadlessHost Start(int mode, int level, int seed = 12345, Action<HeadlessHost, GameOptions>? beforeStart = null, Difficulty difficulty = Difficulty.Normal)
    {
        var options = Options(mode, level);
        var host = new HeadlessHost(rt => WildtownGame.Register(rt, options), new HeadlessOptions { Seed = seed }, start: false);
        try
        {
            if (difficulty != Difficulty.Normal)
            {
                WildtownGame.SettingsFor(host.Runtime).OverrideForRun(s => s with { Difficulty = difficulty });
            }

            beforeStart?.Invoke(host, options);
            host.Runtime.Start();
            host.CheckErrors();
        }
        catch
        {
            host.Dispose();
            throw;
        }

        // Set up once the level controller has started and frozen play behind the panel.
        host.RunUntil(() => GamePlayHandler.instance.IsAlive() && host.Runtime.Clock.TimeScale < 1e-6f, 30, "the level's set-up");
        return host;
    }

    /// <summary>
    /// Dismisses the objective panel and lets the bot play until the level is won, lost or its
    /// clock first runs out, or <paramref name="limitSeconds"/> of game time pass (by default
    /// the level's time and the two seconds a win may take to show). <paramref name="afterFrame"/>
    /// sees each frame played (its number) and may stop the run by answering false.
    /// </summary>
    public static LevelOutcome Play(HeadlessHost host, ILevelBot bot, float? limitSeconds = null, Func<int, bool>? afterFrame = null)
    {
        float levelTime = GamePlayHandler.instance.CurrentLevel.LevelTime;
        bot.Begin();
        double start = host.Runtime.Clock.GameTime;
        int frames = (int)((limitSeconds ?? (levelTime + 2f)) / HeadlessHost.FrameDelta);
        for (int i = 0; i < frames && !bot.Won && !bot.Failed && !bot.TimedOut; i++)
        {
            bot.Tick();
            host.Step();
            if (afterFrame is not null && !afterFrame(i))
            {
                break;
            }
        }

        float took = (float)(host.Runtime.Clock.GameTime - start);
        float health = PlayerController.instance.PlayerHealthFillImage.FillAmount;
        var player = GamePlayHandler.instance.CurrentPlayer;
        return new LevelOutcome(bot.Won, bot.Failed, bot.TimedOut, took, Describe(bot)) { Health = health, Shots = bot.Shots, PlayerAt = player.IsAlive() ? player.Transform.Position : default };
    }

    /// <summary>How a bot's run starts: straight at the gameplay scene with the level chosen.</summary>
    public static GameOptions Options(int mode, int level) => new() { StartScene = SceneNames.Gameplay, Mode = mode, Level = level };

    private static string Describe(ILevelBot bot)
    {
        var play = GamePlayHandler.instance;
        var level = play.CurrentLevel;
        var player = play.CurrentPlayer;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"cars {play.DestroyCarCont}/{level.Cars.Length}, people {play.DestroyPeopleCont}/{level.People.Length}, " +
            $"animals {play.DestroyAnimalCont}/{level.Animals.Length}, bear hits {bot.BearHits}, tutorial clicks {play.ClickCount}/{play.totalCount}, shots {bot.Shots.Struck}/{bot.Shots.Fired}, " +
            $"health {PlayerController.instance.PlayerHealthFillImage.FillAmount:0.00}, " +
            $"player {(player.IsAlive() ? player.Name + " at " + player.Transform.Position : "none")}, stuck {bot.Stuck}×; the bot was {bot.Doing}");
    }
}
