/*
 * Tests that a particle effect plays while the main camera has it in view and stops when it
 * leaves. The constructor puts the camera at the origin and the effect ten units in front, with a
 * trigger box and with its own start on enable turned off. The tests then step frames and move the
 * effect behind the camera and back.
 */
using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Physics;
using Brennic.Engine.Rendering;

namespace Brennic.Game.Tests.Player.Cameras;

public sealed class CameraDetectorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ParticleEffect _effect;

    public CameraDetectorTests()
    {
        var main = new Entity("Main Camera", _host.World);
        main.AddComponent<Camera>().IsMain = true;   // at the origin, looking along +z

        var sparks = new Entity("Sparks", _host.World);
        sparks.Transform.Position = new Vector3(0, 0, 10);
        sparks.AddComponent<BoxCollider>().IsTrigger = true;
        _effect = sparks.AddComponent<ParticleEffect>();
        _effect.playOnEnable = false;
        sparks.AddComponent<CameraDetector>();
    }

    public void Dispose() => _host.Dispose();

    // A one-cycle effect fires its time-0 burst again on every restart, so the particle count tells.
    private void CountCycleStarts()
    {
        // Without looping or a steady rate, the burst of one particle is all that is emitted, and
        // a lifetime of 1000 keeps every particle alive. Ten restarts would thus leave ten
        // particles, well under the cap. Call it before the first step, while the effect has not
        // started.
        _effect.looping = false;
        _effect.duration = 100f;
        _effect.emissionRate = 0f;
        _effect.lifetime = 1000f;
        _effect.maxParticles = 1000;
        _effect.bursts.Add(new ParticleBurst(0f, 1));
    }

    [Fact]
    public void Plays_when_in_view_and_is_not_restarted_while_it_stays_there()
    {
        CountCycleStarts();
        _host.Step(10);
        Assert.True(_effect.IsPlaying);
        Assert.Equal(1, _effect.ParticleCount);
    }

    [Fact]
    public void Leaving_the_view_stops_emitting_once_and_coming_back_plays_again()
    {
        _host.Step(2);
        Assert.True(_effect.IsEmitting);
        _effect.Transform.Position = new Vector3(0, 0, -10);   // behind the camera
        _host.Step();
        Assert.False(_effect.IsEmitting);
        // Emission has to end in the first frame out of view; IsPlaying is given five more frames
        // to turn false.
        _host.Step(5);
        Assert.False(_effect.IsPlaying);

        _effect.Transform.Position = new Vector3(0, 0, 10);
        _host.Step();
        Assert.True(_effect.IsEmitting);
    }
}
