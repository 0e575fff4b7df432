/*
 * Lets a scripted bot play each level that has a win rule and requires it to win within the
 * level's own time limit. The loop ticks the bot until the complete panel shows or the frames run
 * out, and the bot's trace explains any failure.
 */
using Wildtown.Engine.Objects;
using Wildtown.Game.Play;
using Wildtown.Game.Tests.Bot;
using Xunit.Abstractions;

namespace Wildtown.Game.Tests.Actors;

public class BotTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(EveryLevelIsWinnableTests.LevelsWithAWinRule), MemberType = typeof(EveryLevelIsWinnableTests))]
    public void A_scripted_player_wins_the_level_within_its_time(int mode, int level)
    {
        using var host = Wildtown.Game.Tests.Play.Level.Play(mode, level);
        var bot = new LevelBot(host, mode, level);
        // Converts the limit from seconds to frames at 60 per second, so 120 s would be 7200
        // frames.
        int frames = (int)(GamePlayHandler.instance.CurrentLevel.LevelTime * 60f);
        var ui = UIManager.instance;
        long start = host.Frame;
        while (host.Frame - start < frames && !ui.LevelCompletePanel.ActiveSelf)
        {
            // Stops at the moment of losing, while the trace still ends with the cause.
            Assert.False(ui.LevelFailed.ActiveSelf, $"lost at frame {host.Frame - start}: {bot.Trace}");
            bot.Tick();
        }

        output.WriteLine($"mode {mode} level {level}: won after {(host.Frame - start) / 60f:0.0} s of {frames / 60} s");

        var play = GamePlayHandler.instance;
        Assert.True(ui.LevelCompletePanel.ActiveSelf, $"not won: {bot.Trace}; cars {play.DestroyCarCont}, people {play.DestroyPeopleCont}, animals {play.DestroyAnimalCont}");
    }
}
