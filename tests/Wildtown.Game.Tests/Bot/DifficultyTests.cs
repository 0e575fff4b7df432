using System.Numerics;
using Wildtown.Bot;
using Wildtown.Game.Play;
using Xunit.Abstractions;

namespace Wildtown.Game.Tests.Bot;

/// <summary>
/// A quick look at the difficulty curve: a few seeds of the novice model on two early levels, a
/// car chase and a fist fight, and what a seed changes. The full table comes from bench/Wildtown.Difficulty.
/// </summary>
public sealed class DifficultyTests(ITestOutputHelper output)
{
    private const int Seeds = 3;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 3)]
    public void A_new_player_can_win_an_early_level_and_no_two_seeds_play_alike(int mode, int level)
    {
        var ends = new List<(float Seconds, Vector3 At)>();
        var result = DifficultyRun.Level(mode, level, Seeds, BotModel.Novice, each: (seed, o) =>
        {
            output.WriteLine($"seed {seed}: {o}");
            ends.Add((o.Seconds, o.PlayerAt));
        });
        output.WriteLine(result.ToString());
        Assert.True(result.Good >= 1, result.ToString());
        Assert.Equal(Seeds, ends.Distinct().Count());
    }

    [Fact]
    public void A_seed_moves_the_traffic_and_the_animals_and_the_same_seed_moves_them_alike()
    {
        static Vector3[] Start(int seed)
        {
            using var host = LevelRun.Start(1, 9, seed);
            var level = GamePlayHandler.instance.CurrentLevel;
            return level.Cars.Concat(level.Animals).Concat(level.People).Select(g => g.Transform.Position).ToArray();
        }

        var one = Start(1);
        var two = Start(2);
        Assert.Equal(one, Start(1));
        Assert.True(one.Zip(two).Count(p => p.First != p.Second) >= one.Length - 1, "most figures should stand elsewhere under another seed");
    }
}
