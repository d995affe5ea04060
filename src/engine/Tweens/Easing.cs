/*
 * Turns a tween's linear progress into eased progress, which TweenCore uses to blend start and end
 * values, or to pick the local time of a whole sequence. Evaluate settles both ends first, then
 * picks a formula by enum value; the power and bounce families share the private helpers below it.
 * Nothing here holds state, so a given ease and progress produce the same result in any order of
 * calls. Back and elastic curves leave the 0 to 1 range on the way, so callers must cope with
 * values outside it, as path moves do by clamping.
 */
namespace Brennic.Engine.Tweens;

/// <summary>The easing curves as plain functions of progress t in [0, 1]; every curve maps 0 to 0 and 1 to 1.</summary>
public static class Easing
{
    /// <summary>
    /// BackC1 sets how far the back curves overshoot; BackC3 must stay BackC1 + 1 so that InBack
    /// reaches 1 at t = 1.
    /// </summary>
    private const float BackC1 = 1.70158f;
    private const float BackC2 = BackC1 * 1.525f;
    private const float BackC3 = BackC1 + 1f;
    /// <summary>
    /// With t scaled by 10 this gives one swing per 0.3 of progress; ElasticC5, with t scaled by
    /// 20, gives one per 0.225.
    /// </summary>
    private const float ElasticC4 = 2f * MathF.PI / 3f;
    private const float ElasticC5 = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        // The ends are exact for every curve, so a finished tween lands exactly on its end value.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return OutPower(t, 2);
            case Ease.InOutQuad: return InOutPower(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return OutPower(t, 3);
            case Ease.InOutCubic: return InOutPower(t, 3);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return OutPower(t, 4);
            case Ease.InOutQuart: return InOutPower(t, 4);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return OutPower(t, 5);
            case Ease.InOutQuint: return InOutPower(t, 5);
            // The formula alone gives 2^-10, about 0.001, at t = 0; the early return above
            // supplies the exact 0.
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                {
                    float u = 2f * t;
                    if (t < 0.5f) return (1f - MathF.Sqrt(1f - u * u)) / 2f;
                    u = 2f - u;
                    return (MathF.Sqrt(1f - u * u) + 1f) / 2f;
                }
            case Ease.InBack: return BackC3 * t * t * t - BackC1 * t * t;
            case Ease.OutBack: { float u = t - 1f; return 1f + BackC3 * u * u * u + BackC1 * u * u; }
            case Ease.InOutBack:
                {
                    float u = 2f * t;
                    if (t < 0.5f) return u * u * ((BackC2 + 1f) * u - BackC2) / 2f;
                    u -= 2f;
                    return (u * u * ((BackC2 + 1f) * u + BackC2) + 2f) / 2f;
                }
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticC4);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticC4) + 1f;
            case Ease.InOutElastic:
                {
                    // At t = 0.5 the sine is -1, so both branches give 0.5 and the halves join.
                    float s = MathF.Sin((20f * t - 11.125f) * ElasticC5);
                    return t < 0.5f
                        ? -(MathF.Pow(2f, 20f * t - 10f) * s) / 2f
                        : MathF.Pow(2f, -20f * t + 10f) * s / 2f + 1f;
                }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: return t;
        }
    }

    private static float OutPower(float t, int n)
    {
        float u = 1f - t, p = u;
        for (int i = 1; i < n; i++) p *= u;
        return 1f - p;
    }

    /// <summary>
    /// The factor 2^(n-1) makes the halves meet at 0.5: for n = 3, 0.5^3 * 4 = 0.5.
    /// </summary>
    private static float InOutPower(float t, int n)
    {
        if (t < 0.5f)
        {
            float p = t;
            for (int i = 1; i < n; i++) p *= t;
            return p * (1 << (n - 1));
        }
        float u = -2f * t + 2f, q = u;
        for (int i = 1; i < n; i++) q *= u;
        return 1f - q / 2f;
    }

    private static float OutBounce(float t)
    {
        // Since d1 squared equals n1, each parabola reaches 1 where it meets the next: at t = 2 /
        // d1 the second gives 0.25 + 0.75. Changing one number alone breaks the joins.
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
