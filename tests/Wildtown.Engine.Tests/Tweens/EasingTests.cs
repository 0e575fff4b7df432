/*
 * Pins the easing curves to known values through the single entry point Easing.Evaluate: chosen
 * checkpoints, agreement between Flash and Linear, exact end points, and the default curve.
 */
using Wildtown.Engine.Tweens;

namespace Wildtown.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// The expected values are exact results, compared to five decimals. InBounce mirrors OutBounce
    /// as 1 - OutBounce(1 - u), so at 0.25 it gives 1 - 0.97265625 = 0.02734375.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.75f, 0.97265625f)]
    [InlineData(Ease.InBounce, 0.25f, 0.02734375f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InBounce, 0.75f, 0.52734375f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    public void Curves_pass_through_their_checkpoints(Ease ease, float u, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, u), 5);

    [Fact]
    public void Flash_with_default_parameters_is_the_linear_curve()
    {
        for (int i = 0; i <= 20; i++)
        {
            float u = i / 20f;
            Assert.Equal(Easing.Evaluate(Ease.Linear, u), Easing.Evaluate(Ease.Flash, u));
        }
    }

    [Fact]
    public void Every_curve_starts_at_exactly_0_and_ends_at_exactly_1()
    {
        // Going through the enum's values brings a newly added curve under this rule without an
        // edit here. The 1.5 case requires progress past the end to hold at 1.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        }
    }

    [Fact]
    public void The_default_easing_is_out_quad() => Assert.Equal(Ease.OutQuad, Easing.DefaultEase);
}
