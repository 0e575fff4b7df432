using System.Globalization;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Game.Play;
using Xunit.Abstractions;

namespace Wildtown.Game.Tests.Bot;

/// <summary>
/// The proof that the level content and the rules fit together: a scripted player wins every
/// level that has a win rule, in both modes, through the real controls, before its clock runs out.
/// </summary>
public sealed class EveryLevelIsWinnableTests(ITestOutputHelper output)
{
    // Mode 0's level 0 is a free roam with no win rule.
    public static TheoryData<int, int> LevelsWithAWinRule()
    {
        var data = new TheoryData<int, int>();
        for (int mode = 0; mode <= 1; mode++)
        {
            for (int level = mode == 0 ? 1 : 0; level <= 9; level++)
            {
                data.Add(mode, level);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithAWinRule))]
    public void The_scripted_player_wins_the_level_within_its_time(int mode, int level)
    {
        using var host = Play.Level.Start(mode, level);
        float levelTime = GamePlayHandler.instance.CurrentLevel.LevelTime;
        var bot = new ScriptedPlayer(host);
        bot.Begin();
        double start = host.Runtime.Clock.GameTime;

        // The level-complete panel may open up to 2 s after the deciding report; the clock keeps the bound.
        int frames = (int)((levelTime + 1f) / HeadlessHost.FrameDelta);
        try
        {
            host.RunUntil(
                () =>
                {
                    if (bot.Won || bot.Failed || bot.TimedOut)
                    {
                        return true;
                    }

                    bot.Tick();
                    return false;
                },
                frames,
                "the level-complete panel");
        }
        catch (TimeoutException)
        {
        }

        float took = (float)(host.Runtime.Clock.GameTime - start);
        string state = State(bot, took, levelTime);
        output.WriteLine(state);
        Assert.False(bot.Failed, "the level was lost: " + state);
        Assert.False(bot.TimedOut, "the clock ran out: " + state);
        Assert.True(bot.Won, "the level was not won: " + state);
        Assert.True(took <= levelTime, state);
    }

    private static string State(ScriptedPlayer bot, float took, float levelTime)
    {
        var play = GamePlayHandler.instance;
        var level = play.CurrentLevel;
        var ui = UIManager.instance;
        var inv = CultureInfo.InvariantCulture;
        return string.Create(
            inv,
            $"after {took:0.0} s of {levelTime:0} s: cars {play.DestroyCarCont}/{level.Cars.Length}, people {play.DestroyPeopleCont}/{level.People.Length}, " +
            $"animals {play.DestroyAnimalCont}/{level.Animals.Length}, bear hits {bot.BearHits}, tutorial clicks {play.ClickCount}/{play.totalCount}, " +
            $"health {ui.HealthPanel.ActiveSelf}:{Wildtown.Game.Actors.PlayerController.instance.PlayerHealthFillImage.FillAmount:0.00}, " +
            $"player {(play.CurrentPlayer.IsAlive() ? play.CurrentPlayer.Name + " at " + play.CurrentPlayer.Transform.Position : "none")}; the bot was {bot.Doing}");
    }
}
