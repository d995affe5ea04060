/*
 * Checks the easing curves against values worked out apart from the code. The first theory samples
 * each listed curve at 0, 0.5 and 1; the second samples piecewise curves away from the middle,
 * where a wrong branch or offset would show.
 */
using Brennic.Engine.Tweens;

namespace Brennic.Engine.Tests.Tweens;

public sealed class EasingTests
{
    // Values at the midpoint worked out from the curves' definitions by hand.
    [Theory]
    [InlineData(Ease.Linear, 0.5)]
    [InlineData(Ease.InSine, 0.2928932), InlineData(Ease.OutSine, 0.7071068), InlineData(Ease.InOutSine, 0.5)]
    [InlineData(Ease.InQuad, 0.25), InlineData(Ease.OutQuad, 0.75), InlineData(Ease.InOutQuad, 0.5)]
    [InlineData(Ease.InCubic, 0.125), InlineData(Ease.OutCubic, 0.875), InlineData(Ease.InOutCubic, 0.5)]
    [InlineData(Ease.InQuart, 0.0625), InlineData(Ease.OutQuart, 0.9375), InlineData(Ease.InOutQuart, 0.5)]
    [InlineData(Ease.InQuint, 0.03125), InlineData(Ease.OutQuint, 0.96875), InlineData(Ease.InOutQuint, 0.5)]
    [InlineData(Ease.InExpo, 0.03125), InlineData(Ease.OutExpo, 0.96875), InlineData(Ease.InOutExpo, 0.5)]
    [InlineData(Ease.InCirc, 0.1339746), InlineData(Ease.OutCirc, 0.8660254), InlineData(Ease.InOutCirc, 0.5)]
    [InlineData(Ease.InBack, -0.0876975), InlineData(Ease.OutBack, 1.0876975), InlineData(Ease.InOutBack, 0.5)]
    [InlineData(Ease.InElastic, -0.015625), InlineData(Ease.OutElastic, 1.015625), InlineData(Ease.InOutElastic, 0.5)]
    [InlineData(Ease.InBounce, 0.234375), InlineData(Ease.OutBounce, 0.765625), InlineData(Ease.InOutBounce, 0.5)]
    public void Every_ease_starts_at_0_ends_at_1_and_has_its_known_midpoint(Ease ease, double atHalf)
    {
        // The ends are compared exactly, since a tween must land on its end value without a
        // rounding error; only the midpoint gets a tolerance, of five decimals.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
    }

    /// <summary>
    /// InOutQuad at 0.25 is 2 · 0.25² = 0.125, and at 0.75 it mirrors to 1 - 0.125 = 0.875.
    /// OutBounce at 0.2 is on its first arc, 7.5625 · 0.2² = 0.3025, while 0.9 falls on the third.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutQuad, 0.25, 0.125), InlineData(Ease.InOutQuad, 0.75, 0.875)]
    [InlineData(Ease.InOutCubic, 0.25, 0.0625), InlineData(Ease.InOutCubic, 0.75, 0.9375)]
    [InlineData(Ease.OutBounce, 0.2, 0.3025), InlineData(Ease.OutBounce, 0.9, 0.988125)]
    public void In_out_halves_and_bounce_pieces_join_correctly(Ease ease, double t, double expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, (float)t), 5);
}
