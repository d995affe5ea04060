/*
 * Checks how the brain chooses among live virtual cameras and moves the main camera to the chosen
 * one, by a cut or by a blend. Each test builds virtual cameras around a shared target, steps a
 * headless host by hand and reads the main camera's transform and field of view. Changes made
 * between two steps are seen together at the next one, so the number and place of the steps are
 * part of each test.
 */
using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Math;

namespace Brennic.Engine.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    /// <summary>
    /// Ten steps make one second, which the blend and damping expectations rely on.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    private readonly CameraBrain _brain;
    private readonly Camera _camera;
    private readonly Entity _target;

    public CameraBrainTests()
    {
        _host.World.Time.MaxDelta = 1f;
        var e = new Entity("main", _host.World);
        _camera = e.AddComponent<Camera>();
        _camera.IsMain = true;
        _brain = e.AddComponent<CameraBrain>();
        _target = new Entity("player", _host.World);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With no damping the camera sits exactly at target plus offset after a step. As the target
    /// starts at the origin, the expected position is then the offset itself.
    /// </summary>
    private VirtualCamera MakeVirtual(string name, Vector3 offset, float fov, bool active = true)
    {
        var e = new Entity(name, _host.World);
        var v = new VirtualCamera { Follow = _target.Transform, LookAt = _target.Transform, BodyOffset = offset, FieldOfView = fov, Damping = Vector3.Zero, LookDamping = 0f };
        e.AddComponent(v);
        e.SetActive(active);
        return v;
    }

    [Fact]
    public void First_camera_is_a_cut_and_a_switch_blends_to_the_new_pose_over_the_blend_time()
    {
        var start = MakeVirtual("start", new Vector3(0, 5, -10), 60f);
        var shooter = MakeVirtual("shooter", new Vector3(0, 10, -5), 40f, active: false);
        _host.Step();
        Assert.Same(start, _brain.ActiveCamera);
        Assert.Equal(new Vector3(0, 5, -10), _camera.Transform.Position);
        Assert.False(_brain.IsBlending);

        start.Entity.SetActive(false);
        shooter.Entity.SetActive(true);
        _host.Step(); // the switch frame shows the blend's start
        Assert.Equal(new Vector3(0, 5, -10), _camera.Transform.Position);
        Assert.True(_brain.IsBlending);

        _host.Step(10); // half of the default 2 s: ease-in-out is exactly half way
        var mid = _camera.Transform.Position;
        // Height runs from 5 to 10 and depth from -10 to -5, so the middle is 7.5 and -7.5; the
        // field of view from 60 to 40 gives 50.
        Assert.Equal(7.5f, mid.Y, 3);
        Assert.Equal(-7.5f, mid.Z, 3);
        Assert.Equal(50f, _camera.FieldOfView, 3);

        _host.Step(10);
        Assert.False(_brain.IsBlending);
        Assert.Equal(shooter.Pose.Position, _camera.Transform.Position);
        Assert.True(MathX.Angle(shooter.Pose.Rotation, _camera.Transform.Rotation) < 0.01f);
        Assert.Equal(40f, _camera.FieldOfView);

        // The new camera keeps following after the blend.
        _target.Transform.Position = new Vector3(0, 0, 30);
        // The target's z of 30 plus the offset's -5 gives 25, reached in one step because damping
        // is zero.
        _host.Step();
        Assert.Equal(new Vector3(0, 10, 25), _camera.Transform.Position);
    }

    [Fact]
    public void Switching_to_the_live_camera_off_and_on_in_one_frame_does_not_blend()
    {
        var start = MakeVirtual("start", new Vector3(0, 5, -10), 60f);
        _host.Step();
        start.Entity.SetActive(false);
        start.Entity.SetActive(true);
        // No step ran while the camera was off, so the brain still finds the same one live and has
        // nothing to blend to.
        _host.Step();
        Assert.Same(start, _brain.ActiveCamera);
        Assert.False(_brain.IsBlending);
    }

    [Fact]
    public void Newest_live_camera_wins_and_losing_it_falls_back_to_the_previous()
    {
        var a = MakeVirtual("a", new Vector3(0, 1, -1), 60f);
        var b = MakeVirtual("b", new Vector3(0, 2, -2), 60f);
        _host.Step();
        Assert.Same(b, _brain.ActiveCamera);
        // Disabling the component alone, with its entity still active, is enough to take the
        // camera out of the choice.
        b.Enabled = false;
        _host.Step();
        Assert.Same(a, _brain.ActiveCamera);
        Assert.True(_brain.IsBlending);
    }

    [Fact]
    public void Follow_damping_closes_the_gap_by_its_time_constant()
    {
        var v = MakeVirtual("v", new Vector3(0, 0, -10), 60f);
        v.Damping = new Vector3(0, 0, 1f);
        _host.Step(); // snaps when it becomes live
        _target.Transform.Position = new Vector3(0, 0, 10);
        // The gap of 10 shrinks by e^-0.1 each step, so ten steps leave 10/e, about 3.68.
        _host.Step(10); // one time constant (1 s)
        Assert.Equal(-10f * MathF.Exp(-1f), v.Transform.Position.Z, 3); // target z is 0
    }

    [Fact]
    public void Noise_wobbles_within_its_amplitude_and_gain_zero_is_still()
    {
        var v = MakeVirtual("v", new Vector3(0, 0, -10), 60f);
        var noise = v.Entity.AddComponent<CameraNoise>();
        noise.PositionAmplitude = new Vector3(0.5f, 0.5f, 0f);
        noise.AmplitudeGain = 2f;
        float largest = 0f;
        for (int i = 0; i < 30; i++)
        {
            _host.Step();
            float off = Vector3.Distance(_camera.Transform.Position, v.Transform.Position);
            largest = MathF.Max(largest, off);
            // Amplitude 0.5 times gain 2 allows 1 on each of two axes, so the farthest corner is
            // √2 away; the small extra absorbs rounding.
            Assert.True(off <= MathF.Sqrt(2f) * 1f + 1e-4f);
        }
        // Without this, noise that never moved the camera would pass the bound above.
        Assert.True(largest > 0.1f);

        noise.AmplitudeGain = 0f;
        _host.Step();
        Assert.Equal(v.Transform.Position, _camera.Transform.Position);
    }
}
