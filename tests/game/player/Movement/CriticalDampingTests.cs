/*
 * Checks the smoothing step at 60 frames a second against the exact curve of a critically damped
 * spring, and at its limits: no overshoot, no time passing and no smoothing time.
 */
namespace Brennic.Game.Tests.Player.Movement;

public sealed class CriticalDampingTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Carries the velocity from step to step through the ref parameter, as the smoothing needs,
    /// and hands each position in between to the callback.
    /// </summary>
    private static float Run(float from, float to, ref float velocity, float smoothTime, int frames, Action<float>? each = null)
    {
        float x = from;
        for (int i = 0; i < frames; i++)
        {
            x = CriticalDamping.Step(x, to, ref velocity, smoothTime, Frame);
            each?.Invoke(x);
        }
        return x;
    }

    // A step from 0 to 1 follows the critically damped curve 1 − (1 + ωt)·e^(−ωt), ω = 2 / smooth time.
    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(0.1f, 12)]
    [InlineData(0.5f, 30)]
    [InlineData(0.5f, 90)]
    public void A_step_follows_the_critically_damped_curve(float smoothTime, int frames)
    {
        float v = 0f;
        float x = Run(0f, 1f, ref v, smoothTime, frames);
        // For 0.1 s and 6 frames, ω is 20 and ωt is 2, so the expected position is 1 − 3·e^(−2),
        // about 0.594.
        float wt = 2f / smoothTime * frames * Frame;
        Assert.Equal(1f - (1f + wt) * MathF.Exp(-wt), x, 2);
        Assert.InRange(x, 0f, 1f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 1f, 50f)]     // thrown hard toward the target
    [InlineData(2f, -3f, -80f)]
    public void It_never_passes_the_target_and_settles_on_it(float from, float to, float velocity)
    {
        // The sign lets one check serve both directions: going from 2 to −3 it is −1, and x = −2
        // gives (−3 + 2) × −1 = 1, not yet past.
        float sign = MathF.Sign(to - from);
        float x = Run(from, to, ref velocity, 0.1f, 120, x => Assert.True((to - x) * sign >= 0f, $"passed the target at {x}"));
        Assert.Equal(to, x, 4);
    }

    [Fact]
    public void A_zero_time_step_changes_neither_position_nor_velocity()
    {
        float v = 3f;
        Assert.Equal(0.25f, CriticalDamping.Step(0.25f, 1f, ref v, 0.1f, 0f));
        Assert.Equal(3f, v);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_smoothing_time_of_zero_or_less_goes_straight_to_the_target(float smoothTime)
    {
        float v = 0f;
        float x = CriticalDamping.Step(0f, 2f, ref v, smoothTime, Frame);
        Assert.Equal(2f, x, 3);
        // Dividing by a smoothing time of zero would show up here as an infinite or NaN velocity.
        Assert.True(float.IsFinite(v));
    }
}
