using Wildtown.Engine.Objects;
using Wildtown.Game.Play;
using Xunit.Abstractions;

namespace Wildtown.Game.Tests.Actors;

public class BotTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int> { { 1, 0 } };
        for (int mode = 0; mode <= 1; mode++)
        {
            for (int level = 1; level <= 9; level++)
            {
                data.Add(mode, level);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_scripted_player_wins_the_level_within_its_time(int mode, int level)
    {
        using var host = Wildtown.Game.Tests.Play.Level.Play(mode, level);
        var bot = new LevelBot(host, mode, level);
        int frames = (int)(GamePlayHandler.instance.CurrentLevel.LevelTime * 60f);
        var ui = UIManager.instance;
        long start = host.Frame;
        while (host.Frame - start < frames && !ui.LevelCompletePanel.ActiveSelf)
        {
            Assert.False(ui.LevelFailed.ActiveSelf, $"lost at frame {host.Frame - start}: {bot.Trace}");
            bot.Tick();
        }

        output.WriteLine($"mode {mode} level {level}: won after {(host.Frame - start) / 60f:0.0} s of {frames / 60} s");

        var play = GamePlayHandler.instance;
        Assert.True(ui.LevelCompletePanel.ActiveSelf, $"not won: {bot.Trace}; cars {play.DestroyCarCont}, people {play.DestroyPeopleCont}, animals {play.DestroyAnimalCont}");
    }
}
