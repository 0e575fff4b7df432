/*
 * Drives a bare GameClock, without a host, to check how one Advance turns a real frame time into
 * deltas and totals, and how unusable time scales become zero.
 */
using Wildtown.Engine.Timing;

namespace Wildtown.Engine.Tests.Timing;

public class GameClockTests
{
    [Theory]
    [InlineData(0.02f, 1f, 0.02f, 0.02f)]
    [InlineData(0.02f, 0.5f, 0.02f, 0.01f)]
    [InlineData(0.02f, 0f, 0.02f, 0f)]
    [InlineData(5f, 1f, 1f / 3f, 1f / 3f)] // a stall is not a jump in game time
    [InlineData(5f, 2f, 1f / 3f, 2f / 3f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 1f, 0f, 0f)]
    public void The_frame_delta_is_the_capped_real_delta_times_the_scale(float real, float scale, float unscaled, float scaled)
    {
        var clock = new GameClock { TimeScale = scale };

        clock.Advance(real);

        // The cap comes before the scale: 5 s at scale 2 is cut to 1/3 and then doubled to 2/3.
        Assert.Equal(unscaled, clock.UnscaledDeltaTime, 6);
        Assert.Equal(scaled, clock.DeltaTime, 6);
        Assert.Equal(scaled, clock.GameTime, 6);
        Assert.Equal(unscaled, clock.UnscaledTime, 6);
        // A negative or non-finite delta adds no time but still counts as a frame.
        Assert.Equal(1, clock.FrameCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void A_time_scale_that_is_not_a_finite_non_negative_number_stops_time(float scale)
    {
        var clock = new GameClock { TimeScale = scale };
        Assert.Equal(0f, clock.TimeScale);
    }
}
