/*
 * Pins down the random generator's contract: integer ranges exclude their upper bound, float
 * ranges stay within theirs, and equal seeds give equal sequences. Fixed seeds make each run
 * repeatable.
 */
using Wildtown.Engine.Randomness;

namespace Wildtown.Engine.Tests.Randomness;

public class GameRandomTests
{
    [Fact]
    public void The_integer_upper_bound_is_exclusive_and_every_value_below_it_comes_up()
    {
        var rng = new GameRandom(1);
        // With five possible values, 2000 draws make a value that never turns up a sign of a wrong
        // range, not of bad luck.
        var seen = Enumerable.Range(0, 2000).Select(_ => rng.Range(-2, 3)).ToHashSet();
        Assert.Equal([-2, -1, 0, 1, 2], seen.Order());
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(7, 3)]
    public void An_empty_or_reversed_integer_range_returns_its_minimum(int min, int max)
    {
        // A reversed range neither throws nor swaps its bounds: (7, 3) yields 7.
        var rng = new GameRandom(1);
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(min, rng.Range(min, max)));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));

        // The generator has already made 20 draws, so matching a new one shows that Reseed
        // discards the old state.
        a.Reseed(7);
        var c = new GameRandom(7);
        Assert.Equal(c.Range(0f, 1f), a.Range(0f, 1f));
    }

    [Fact]
    public void A_float_range_stays_within_its_bounds()
    {
        var rng = new GameRandom(3);
        Assert.All(Enumerable.Range(0, 1000), _ => Assert.InRange(rng.Range(-1.5f, 2.5f), -1.5f, 2.5f));
        Assert.Equal(2f, rng.Range(2f, 2f));
    }
}
