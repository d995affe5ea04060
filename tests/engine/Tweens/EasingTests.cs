/*
 * Checks the easing curves, which map progress from 0 to 1 onto an eased value, through the single
 * entry point Easing.Evaluate. Fixed values pin the ends, the midpoints and the places where a
 * curve is put together from pieces. A second kind of check needs no fixed values: it derives the
 * Out and InOut curves from the In curve of the same family. The last test covers progress outside
 * the range. A new ease needs a row in the midpoint table and, if it belongs to a family, one in
 * the mirror table.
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
        // The ends are compared without a tolerance. The plain exponential 2^(10t - 10) gives
        // about 0.001 at 0, so such a curve has to treat its ends separately.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // InBack shows that results may leave the range 0 to 1: 2.70158 * 0.125 - 1.70158 * 0.25 =
        // -0.0876975.
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
    }

    /// <summary>
    /// The InOut rows sample both sides of the join at 0.5. OutBounce changes formula at about
    /// 0.364, 0.727 and 0.909, so 0.2, 0.9 and 0.95 fall in its first, third and fourth pieces; the
    /// midpoint test covers the second.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutQuad, 0.25, 0.125), InlineData(Ease.InOutQuad, 0.75, 0.875)]
    [InlineData(Ease.InOutCubic, 0.25, 0.0625), InlineData(Ease.InOutCubic, 0.75, 0.9375)]
    [InlineData(Ease.OutBounce, 0.2, 0.3025), InlineData(Ease.OutBounce, 0.9, 0.988125), InlineData(Ease.OutBounce, 0.95, 0.98453125)]
    [InlineData(Ease.InOutBack, 0.25, -0.0996818), InlineData(Ease.InOutBack, 0.75, 1.0996818)]
    [InlineData(Ease.InOutElastic, 0.25, 0.0119694), InlineData(Ease.InOutElastic, 0.75, 0.9880306)]
    public void In_out_halves_and_bounce_pieces_join_correctly(Ease ease, double t, double expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, (float)t), 5);

    // Each family's In, Out and InOut curves as the standard definitions relate them.
    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce)]
    [InlineData(Ease.InBack, Ease.OutBack, null)]        // the in-out back and elastic curves use constants of their own
    [InlineData(Ease.InElastic, Ease.OutElastic, null)]
    public void Out_mirrors_in_and_in_out_is_in_squeezed_into_each_half(Ease ease, Ease outEase, Ease? inOut)
    {
        foreach (float t in new[] { 0.1f, 0.3f, 0.7f, 0.9f })
        {
            // For OutQuad at 0.3 this is 1 - 0.7 * 0.7 = 0.51.
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(outEase, t), 4);
            if (inOut is not { } io) continue;
            // For InOutQuad at 0.7, the second half reads InQuad at 0.6, which is 0.36, and gives
            // 1 - 0.18 = 0.82.
            float expected = t < 0.5f ? Easing.Evaluate(ease, 2f * t) / 2f : 1f - Easing.Evaluate(ease, 2f - 2f * t) / 2f;
            Assert.Equal(expected, Easing.Evaluate(io, t), 4);
        }
    }

    /// <summary>
    /// It is the progress that is held, not the result: Back and Elastic still overshoot between
    /// the ends.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, -0.5f, 0f)]
    [InlineData(Ease.InElastic, 1.5f, 1f)]
    public void Progress_outside_0_to_1_is_held_at_the_ends(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t));
}
