namespace Brennic.Engine.Cameras;

/// <summary>How a camera blend moves from the old pose to the new one over its time.</summary>
public enum BlendCurve
{
    /// <summary>No blend: the new camera shows at once.</summary>
    Cut,
    Linear,
    /// <summary>3t² − 2t³: starts and ends gently (the default).</summary>
    EaseInOut,
    /// <summary>t²</summary>
    EaseIn,
    /// <summary>1 − (1 − t)²</summary>
    EaseOut,
}

public static class BlendCurves
{
    public static float Evaluate(BlendCurve curve, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return curve switch
        {
            BlendCurve.Cut => 1f,
            BlendCurve.Linear => t,
            BlendCurve.EaseIn => t * t,
            BlendCurve.EaseOut => 1f - (1f - t) * (1f - t),
            _ => t * t * (3f - 2f * t),
        };
    }
}
