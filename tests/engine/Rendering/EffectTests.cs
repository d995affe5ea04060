/*
 * Runs trails, particle effects, the animator and material loading in a headless world and checks
 * what they report after a known number of steps. xUnit builds a new instance for each test, so a
 * test gets its own host and world, and Dispose shuts them down afterwards. The shared host
 * advances 0.1 s a step, so step counts translate into ages and clip times. Where a reading
 * follows a change without a step, the change must show at once. The material test makes a second
 * host because it needs a content root.
 */
using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Math;
using Brennic.Engine.Rendering;

namespace Brennic.Engine.Tests.Rendering;

public sealed class EffectTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions { RandomSeed = 7 }, frameSeconds: 0.1f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Trail_points_expire_after_their_time_and_restart_empty_when_switched_back_on()
    {
        var e = new Entity("strip end", _host.World);
        var trail = e.AddComponent<TrailRenderer>();
        trail.time = 0.35f;
        // Well under the 1 unit moved per step, so the distance filter drops none of the six
        // points.
        trail.minVertexDistance = 0.01f;
        for (int i = 0; i < 6; i++)
        {
            e.Transform.Position = new Vector3(0, 0, i);
            _host.Step();
        }
        // Recorded at z 0..5, 0.1 s apart; only those at most 0.35 s old are left.
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(new Vector3(0, 0, 2), trail.GetPoint(0));
        Assert.Equal(new Vector3(0, 0, 5), trail.GetPoint(3));
        // Fade is age over time: the oldest point left is 0.3 s old, and 0.3 / 0.35 = 0.857.
        Assert.InRange(trail.FadeOf(0), 0.8f, 0.9f);

        trail.emitting = false;
        // Four steps are 0.4 s, longer than 0.35 s, so even the newest point runs out while
        // nothing is added.
        _host.Step(4);
        Assert.Equal(0, trail.PointCount);

        trail.emitting = true;
        _host.Step();
        // Switching off must drop the point just recorded at z 5; if kept, it would be joined to z
        // 50 by a long streak.
        e.SetActive(false);
        e.Transform.Position = new Vector3(0, 0, 50);   // parked far away, like a pooled strip
        e.SetActive(true);
        Assert.Equal(0, trail.PointCount);
        _host.Step();
        Assert.Equal(new Vector3(0, 0, 50), trail.GetPoint(0));
    }

    [Fact]
    public void Trail_ring_keeps_the_newest_points_when_full()
    {
        var e = new Entity("t", _host.World);
        var trail = e.AddComponent<TrailRenderer>();
        trail.capacity = 3;
        // Long enough that age removes nothing, so the capacity alone decides: x 0 and 1 are
        // pushed out, and index 0 still means the oldest point, x 2.
        trail.time = 100f;
        for (int i = 0; i < 5; i++) { e.Transform.Position = new Vector3(i, 0, 0); _host.Step(); }
        Assert.Equal(new[] { 2f, 3f, 4f }, Enumerable.Range(0, trail.PointCount).Select(i => trail.GetPoint(i).X));

        // Two edge vertices but one fade value per ribbon point, hence 8 and 4 for four points.
        var edges = new Vector3[8];
        var fade = new float[4];
        Assert.Equal(4, trail.WriteRibbon(new Vector3(0, 10, 0), edges, fade));   // three points plus the head
        Assert.Equal(0f, fade[3]);
    }

    /// <summary>
    /// Lets out 2 particles per 0.1 s step (20 a second), each living about five steps. The fields
    /// are set after AddComponent but before the first step, and still apply.
    /// </summary>
    private static ParticleEffect Effect(Entity e, bool looping = true)
    {
        var fx = e.AddComponent<ParticleEffect>();
        fx.looping = looping;
        fx.emissionRate = 20f;
        fx.lifetime = 0.5f;
        return fx;
    }

    [Fact]
    public void Stopping_lets_live_particles_finish_on_the_effect_and_its_children()
    {
        var parent = new Entity("box sparkle", _host.World);
        var child = new Entity("glow", _host.World);
        child.Transform.SetParent(parent.Transform);
        var fx = Effect(parent);
        var childFx = Effect(child);
        _host.Step(3);
        Assert.True(fx.IsPlaying && childFx.IsPlaying);
        int live = fx.ParticleCount;
        Assert.True(live > 0 && childFx.ParticleCount > 0);

        fx.Stop();
        Assert.False(fx.IsPlaying);
        Assert.False(childFx.IsPlaying);
        // The oldest particles are now about 0.3 s old, short of their 0.5 s, so some must remain.
        _host.Step();
        Assert.InRange(fx.ParticleCount, 1, live);    // none new, the old ones still out
        Assert.True(childFx.ParticleCount > 0);
        _host.Step(5);                                  // past their lifetime
        Assert.Equal(0, fx.ParticleCount);
        Assert.Equal(0, childFx.ParticleCount);

        fx.Play();
        Assert.True(childFx.IsPlaying);
    }

    [Fact]
    public void One_shot_burst_plays_until_its_last_particle_dies_and_replays_on_play()
    {
        var e = new Entity("shock wave", _host.World);
        // The entity is off during setup so that playOnEnable is already false when the effect is
        // switched on.
        e.SetActive(false);
        var fx = Effect(e, looping: false);
        fx.playOnEnable = false;
        fx.emissionRate = 0;
        // With no duration, emission is over within the first frame, yet a burst at time 0 still
        // goes out; IsPlaying then rests on the living particles.
        fx.duration = 0;
        fx.bursts.Add(new ParticleBurst(0, 12));
        fx.startSpeed = 4;
        fx.gravity = 10;
        e.SetActive(true);
        _host.Step();
        Assert.False(fx.IsPlaying);

        fx.Play();
        _host.Step();
        Assert.Equal(12, fx.ParticleCount);
        Assert.True(fx.IsPlaying);
        Assert.False(fx.IsEmitting);
        Assert.Equal(Vector3.Zero, fx.GetParticle(0).Position);   // let out at the effect

        fx.Play();                                      // a second hit: a second wave on top
        _host.Step();
        Assert.Equal(24, fx.ParticleCount);
        Assert.InRange(fx.GetParticle(0).Position.Length(), 0.3f, 0.5f);   // 0.1 s at speed 4
        _host.Step(6);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Particles_never_outgrow_their_preallocated_array_and_go_when_switched_off()
    {
        var e = new Entity("fx", _host.World);
        var fx = Effect(e);
        fx.maxParticles = 5;
        fx.emissionRate = 1000;
        _host.Step(3);
        Assert.Equal(5, fx.ParticleCount);
        // Unlike Stop, switching off discards the particles at once, without a step.
        e.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Animator_records_triggers_and_eases_named_transforms_into_the_pose()
    {
        var hand = new Entity("hand", _host.World);
        // Pose keys find their transform by this name, as a path below the animator's entity.
        var finger = new Entity("Finger", _host.World);
        finger.Transform.SetParent(hand.Transform);
        var anim = hand.AddComponent<Animator>();
        anim.clips.Add(new AnimatorClip
        {
            trigger = "Close", duration = 0.2f,
            keys = { new PoseKey { path = "Finger", setRotation = true, localEulerAngles = new Vector3(80, 0, 0) } },
        });
        anim.clips.Add(new AnimatorClip
        {
            trigger = "Open", duration = 0.2f,
            keys = { new PoseKey { path = "Finger", setRotation = true, localEulerAngles = Vector3.Zero } },
        });
        int open = Animator.HashOf("Open"), close = Animator.HashOf("Close");
        Assert.Equal(open, Animator.HashOf("Open"));
        Assert.NotEqual(open, close);

        anim.SetTrigger(close);
        _host.Step();
        // One step is half of the 0.2 s clip; the wide range around 40 leaves the easing curve
        // free.
        Assert.InRange(finger.Transform.LocalEulerAngles.X, 10f, 70f);   // on the way
        _host.Step(2);
        Assert.Equal(80f, finger.Transform.LocalEulerAngles.X, 2);
        Assert.False(anim.IsAnimating);

        anim.SetTrigger(open);       // open then close in one frame: the hand ends closed
        anim.SetTrigger(close);
        _host.Step(3);
        Assert.Equal(80f, finger.Transform.LocalEulerAngles.X, 2);
        Assert.Equal(close, anim.LastTrigger);
        // Triggers fired in the order close, open, close, so index 1 is the open one, stamped with
        // the frame count from before the last three steps.
        Assert.Equal((open, _host.World.Time.FrameCount - 3), anim.GetFired(1));
        Assert.Equal(3, anim.FiredCount);
        Assert.Equal("Open", Animator.NameOf(open));
    }

    [Fact]
    public void Material_file_with_a_texture_outside_content_is_refused_naming_the_field()
    {
        var root = Directory.CreateTempSubdirectory("content-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "content.json"), "{}");
            Directory.CreateDirectory(Path.Combine(root, "Materials"));
            File.WriteAllText(Path.Combine(root, "Materials", "Tape.json"),
                """{ "type": "Material", "fields": { "color": "#FFCC00", "texture": "Textures/tape.png", "textureTiling": [4, 1] } }""");
            File.WriteAllText(Path.Combine(root, "Materials", "Bad.json"),
                """{ "type": "Material", "fields": { "texture": "../../home/secret.png" } }""");
            // Disposed on leaving the try block, before finally deletes its content folder.
            using var host = new HeadlessHost(new WorldOptions { ContentRoot = root });
            var library = ContentLibrary.Of(host.World);

            // The image itself is never written here, so loading the material must not depend on
            // it.
            var tape = library.Load<Material>("Materials/Tape");
            Assert.Same(tape, library.Load<Material>("Materials/Tape"));
            Assert.Equal(new Vector2(4, 1), tape.textureTiling);
            Assert.Null(tape.Clone().ResourcePath);

            // The exception type is left open; the message has to name both the field and the
            // offending path part.
            var e = Assert.ThrowsAny<Exception>(() => library.Load<Material>("Materials/Bad"));
            Assert.Contains("texture", e.Message);
            Assert.Contains("'..'", e.Message);
        }
        finally { Directory.Delete(root, true); }
    }
}
