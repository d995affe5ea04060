/*
 * Checks that an exception thrown while a tween runs is logged and stays inside that tween.
 * SafeMode decides what follows: the tween is killed, or it runs on and reports again on the next
 * frames.
 */
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Tweens;

namespace Brennic.Engine.Tests.Tweens;

public sealed class SafeModeTests : TweenFixture
{
    private sealed class BrokenFader : IFadeTarget
    {
        /// <summary>
        /// Reading works, so the fade can take its start value; only applying a value throws.
        /// </summary>
        public float Alpha { get => 0f; set => throw new InvalidOperationException("label gone"); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_throwing_tween_is_logged_and_never_breaks_the_others(bool safeMode)
    {
        Tweens.SafeMode = safeMode;
        int updates = 0;
        var broken = Tweens.Float(0, 1, 1f).WhenUpdated(() => { updates++; throw new InvalidOperationException("boom"); });
        float healthy = 0f;
        Tweens.Float(0, 1, 1f, v => healthy = v).WithEase(Ease.Linear);
        // Three frames tell the modes apart: one update if killed, three if kept.
        Host.Step(3);

        Assert.Equal(0.3f, healthy, 3);
        Assert.True(Host.World.Logger.Contains(LogLevel.Error, "boom"));
        // Safe mode kills the faulty tween; otherwise it keeps running and keeps reporting.
        Assert.Equal(safeMode ? 1 : 3, updates);
        Assert.Equal(!safeMode, broken.IsActive);
    }

    [Fact]
    public void A_throwing_target_is_killed_in_safe_mode()
    {
        Tweens.SafeMode = true;
        var tween = new BrokenFader().FadeTo(0f, 1f, Tweens);
        Host.Step(2);
        Assert.False(tween.IsActive);
        Assert.True(Host.World.Logger.Contains(LogLevel.Error, "label gone"));
    }
}
