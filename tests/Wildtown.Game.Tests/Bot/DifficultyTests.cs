using Wildtown.Bot;
using Xunit.Abstractions;

namespace Wildtown.Game.Tests.Bot;

/// <summary>
/// A quick look at the difficulty curve: a few seeds of the human-like bot on two early levels,
/// a car chase and a fist fight. The full table comes from bench/Wildtown.Difficulty.
/// </summary>
public sealed class DifficultyTests(ITestOutputHelper output)
{
    private const int Seeds = 3;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 3)]
    public void A_person_wins_most_runs_of_an_early_level(int mode, int level)
    {
        var result = DifficultyRun.Level(mode, level, Seeds, each: (seed, o) => output.WriteLine($"seed {seed}: {o}"));
        output.WriteLine(result.ToString());
        Assert.True(result.Good >= Seeds - 1, result.ToString());
    }
}
