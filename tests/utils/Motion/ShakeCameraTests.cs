/*
 * Tests that ShakeCamera raises the amplitude gain of the camera's noise at once and lets it fade
 * to zero over the given time. The constructor puts the camera, its noise and the shaker on one
 * entity with the gain at 0. Frames last 0.05 seconds, so a shake of half a second takes ten
 * steps.
 */
using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;

namespace Brennic.Utils.Tests.Motion;

public sealed class ShakeCameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.05f);
    private readonly CameraNoise _noise;
    private readonly ShakeCamera _shake;

    public ShakeCameraTests()
    {
        var e = new Entity("Camera", _host.World);
        var camera = e.AddComponent<VirtualCamera>();
        _noise = e.AddComponent<CameraNoise>();
        _noise.AmplitudeGain = 0f;
        _shake = e.AddComponent<ShakeCamera>();
        _shake.virtualCamera = camera;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_gain_fades_linearly_to_exactly_zero()
    {
        _shake.Shake(2f, 0.5f);
        Assert.Equal(2f, _noise.AmplitudeGain);
        // Five frames are 0.25 of 0.5 seconds, so half of the 2 is left.
        _host.Step(5);
        Assert.Equal(1f, _noise.AmplitudeGain, 3);
        _host.Step(5);
        // Compared without a tolerance, because a small remainder would keep the camera trembling.
        // The three further frames show that the gain does not run on below zero.
        Assert.Equal(0f, _noise.AmplitudeGain);
        _host.Step(3);
        Assert.Equal(0f, _noise.AmplitudeGain);
    }

    [Fact]
    public void A_new_shake_restarts_the_fade_from_its_own_intensity()
    {
        _shake.Shake(2f, 0.5f);
        _host.Step(4);
        // At this point 0.2 of 0.5 seconds have passed and the first shake would stand at 1.2. The
        // new one neither adds to it nor keeps its end time: ten frames later, half of its own
        // second is gone and 0.5 is left.
        _shake.Shake(1f, 1f);
        Assert.Equal(1f, _noise.AmplitudeGain);
        _host.Step(10);
        Assert.Equal(0.5f, _noise.AmplitudeGain, 3);
    }

    [Fact]
    public void A_shake_with_no_time_leaves_nothing_shaking()
    {
        // A duration of zero leaves nothing to divide the fade by, yet the gain must still come
        // down to 0 and not stay at 3.
        _shake.Shake(3f, 0f);
        _host.Step(2);
        Assert.Equal(0f, _noise.AmplitudeGain);
    }
}
