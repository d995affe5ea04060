namespace Brennic.Game;

/// <summary>
/// Critically damped smoothing toward a target: no overshoot, eases in and out, and carries its
/// velocity from step to step so a target that moves mid-way is followed without a jolt.
/// </summary>
internal static class CriticalDamping
{
    public static float Step(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        // A zero or negative smoothing time would divide by zero; treat it as "as fast as possible".
        smoothTime = System.Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Padé-style approximation of exp(-x), accurate for the step sizes of a frame.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        // Never pass the target: a critically damped spring only approaches it. Once exactly on it
        // (a step can land there with speed left over) it stays, whichever way the speed points.
        if (current == target || (target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }
}
