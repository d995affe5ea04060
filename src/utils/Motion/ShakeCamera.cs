using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;

namespace Brennic.Utils;

/// <summary>
/// Shakes a virtual camera through its noise: <see cref="Shake"/> sets the noise gain, which then
/// fades linearly to exactly 0 over the given time. A new shake restarts the fade.
/// </summary>
public class ShakeCamera : Behaviour
{
    /// <summary>Needs a <see cref="CameraNoise"/> on its entity.</summary>
    public VirtualCamera? virtualCamera;

    private float _shakeTimerCurrent;
    private float _shakeTimerTotal;
    private float _startIntensity;

    public void Shake(float intensity, float time)
    {
        SetGain(intensity);
        _shakeTimerTotal = time;
        _startIntensity = intensity;
        _shakeTimerCurrent = time;
        if (!(time > 0f)) SetGain(0f);   // no time to fade over: nothing is left shaking
    }

    protected override void OnFrame()
    {
        if (!(_shakeTimerCurrent > 0f)) return;
        _shakeTimerCurrent -= World.Time.Delta;
        float t = System.Math.Clamp(1f - _shakeTimerCurrent / _shakeTimerTotal, 0f, 1f);
        SetGain(_shakeTimerCurrent > 0f ? _startIntensity * (1f - t) : 0f);
    }

    private void SetGain(float gain)
    {
        var noise = virtualCamera == null ? null : virtualCamera!.Noise ?? virtualCamera.GetComponent<CameraNoise>();
        if (noise != null) noise.AmplitudeGain = gain;
    }
}
