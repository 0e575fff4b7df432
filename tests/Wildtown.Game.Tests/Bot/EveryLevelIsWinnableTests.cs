using Wildtown.Bot;
using Xunit.Abstractions;

namespace Wildtown.Game.Tests.Bot;

/// <summary>
/// The proof that the level content and the rules fit together: the bot wins every level that
/// has a win rule, in both modes, through the real controls, before its clock runs out.
/// </summary>
public sealed class EveryLevelIsWinnableTests(ITestOutputHelper output)
{
    // Mode 0's level 0 is a free roam with no win rule.
    public static TheoryData<int, int> LevelsWithAWinRule()
    {
        var data = new TheoryData<int, int>();
        foreach (var (mode, level) in WinningRun.Levels())
        {
            data.Add(mode, level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithAWinRule))]
    public void The_bot_wins_the_level_within_its_time(int mode, int level)
    {
        using var host = Play.Level.Start(mode, level);
        var outcome = LevelRun.Play(host, new PlayBot(host));
        output.WriteLine($"mode {mode} level {level}: {outcome}");
        Assert.True(outcome.Won, outcome.ToString());
    }
}
