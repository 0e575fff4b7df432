using Wildtown.Game.Progress;
using Wildtown.Game.Scenes.Gameplay;

namespace Wildtown.Game.Tests.Progress;

public sealed class BestRulesTests
{
    private static readonly StarPlan[] Level =
    [
        new StarPlan { Health = 0f },
        new StarPlan { Time = 70f, Health = 0.5f },
        new StarPlan { Time = 55f, Health = 0.75f },
    ];

    [Theory]
    [InlineData(200f, 0.01f, 1)] // any win earns the first
    [InlineData(70f, 0.5f, 2)] // at the times and health exactly
    [InlineData(55f, 0.75f, 3)]
    [InlineData(40f, 0.6f, 2)] // quick enough for three, not healthy enough
    [InlineData(71f, 1f, 1)] // healthy, one second too slow for two
    [InlineData(40f, 0.4f, 1)] // quick, too hurt for the second, so not the third either
    [InlineData(float.NaN, 1f, 0)] // no time is no star
    public void Stars_are_earned_in_order_by_time_and_health_left(float seconds, float health, int stars) =>
        Assert.Equal(stars, StarRule.Earned(seconds, health, Level));

    [Fact]
    public void Every_level_with_a_win_lists_three_stars_each_asking_more_than_the_last()
    {
        var catalogue = LevelCatalogue.Load();
        for (int level = 0; level < catalogue.LevelCount; level++)
        {
            var stars = catalogue.Plan(1, level).Stars;
            Assert.True(stars.Count == StarRule.MaxStars, $"level {level} lists {stars.Count} stars");
            Assert.False(float.IsFinite(stars[0].Time), $"level {level}: the first star is for any win");
            for (int s = 1; s < stars.Count; s++)
            {
                Assert.True(stars[s].Time < stars[s - 1].Time && stars[s].Health >= stars[s - 1].Health, $"level {level}: star {s + 1} asks no more than star {s}");
            }

            Assert.True(stars[^1].Time > 5f && stars[^1].Time < catalogue.Plan(1, level).Time, $"level {level}: the third star's time cannot be met");
        }
    }

    [Fact]
    public void A_level_with_no_stars_listed_gives_one_for_any_win() =>
        Assert.Equal(1, StarRule.Earned(999f, 0f, []));

    [Theory]
    [InlineData(60f, 0.5f, true)] // quicker
    [InlineData(62f, 1f, false)] // slower, whatever the health
    [InlineData(61.004f, 0.9f, true)] // the same time on screen, more health
    [InlineData(61f, 0.8f, false)] // a tie in both keeps the old best
    [InlineData(61f, 0.7f, false)]
    [InlineData(-1f, 1f, false)] // nonsense never beats a best
    public void The_best_is_the_quickest_win_and_a_tie_goes_to_more_health(float seconds, float health, bool beats)
    {
        var best = new LevelBest { Seconds = 61f, Health = 0.8f };
        Assert.Equal(beats, BestRule.Beats(seconds, health, best));
    }

    [Fact]
    public void The_first_win_is_the_best() => Assert.True(BestRule.Beats(300f, 0f, null));

    [Theory]
    [InlineData(64.26f, "1:04.3")]
    [InlineData(0f, "0:00.0")]
    [InlineData(59.96f, "1:00.0")]
    [InlineData(float.PositiveInfinity, "-:--")]
    public void Times_read_as_minutes_seconds_and_tenths(float seconds, string text) => Assert.Equal(text, BestText.Time(seconds));

    [Fact]
    public void What_the_stars_ask_leaves_health_out_where_the_mode_keeps_none()
    {
        Assert.Equal("★ any win  ·  ★★ in 1:10.0, 50% health  ·  ★★★ in 0:55.0, 75% health", BestText.Meaning(Level, withHealth: true));
        Assert.Equal("★ any win  ·  ★★ in 1:10.0  ·  ★★★ in 0:55.0", BestText.Meaning(Level, withHealth: false));
    }
}
