/*
 * Checks when particle effects let particles out, how the particles move and age, and how the
 * registry finds effects that have some out. Tests build an effect through the Effect helper or by
 * hand, step the host in 0.1 s frames and compare counts or positions with values worked out from
 * that frame length. In a step, living particles move and new ones appear unmoved at the effect,
 * so a particle needs a second step before it has travelled. Changing the frame length would
 * invalidate most of the expected numbers.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Math;
using Brennic.Engine.Rendering;

namespace Brennic.Engine.Tests.Rendering;

public sealed class ParticleEmissionTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions { RandomSeed = 3 }, frameSeconds: 0.1f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sets the fields before the component joins an entity, so they are in place when the effect
    /// starts by itself. The defaults make counting easy: no steady rate, and a 100 s lifetime that
    /// outlasts the tests, so ParticleCount is the total let out so far.
    /// </summary>
    private ParticleEffect Effect(float rate = 0f, float lifetime = 100f, bool looping = true, float duration = 1f, params ParticleBurst[] bursts)
    {
        var fx = new ParticleEffect { emissionRate = rate, lifetime = lifetime, looping = looping, duration = duration, maxParticles = 1000 };
        fx.bursts.AddRange(bursts);
        new Entity("fx", _host.World).AddComponent(fx);
        return fx;
    }

    /// <summary>
    /// Counts are running totals, whole particles only. At 15 a second a 0.1 s frame is owed 1.5,
    /// so the totals 1.5, 3, 4.5 and 6 show as 1, 3, 4 and 6.
    /// </summary>
    [Theory]
    [InlineData(20f, new[] { 2, 4, 6, 8 })]
    [InlineData(15f, new[] { 1, 3, 4, 6 })]      // the fraction left over carries to the next frame
    [InlineData(4f, new[] { 0, 0, 1, 1 })]
    public void A_rate_lets_out_its_count_over_time(float rate, int[] counts)
    {
        var fx = Effect(rate);
        var seen = new List<int>();
        for (int i = 0; i < counts.Length; i++) { _host.Step(); seen.Add(fx.ParticleCount); }
        Assert.Equal(counts, seen);
    }

    [Fact]
    public void Bursts_fire_at_their_time_in_every_cycle_and_not_past_its_end()
    {
        // The 1.5 s burst lies past the default 1 s cycle. Its 50 particles would stand out if the
        // cycle's end let out whatever was still waiting.
        var fx = Effect(bursts: new[] { new ParticleBurst(0f, 5), new ParticleBurst(0.25f, 3), new ParticleBurst(1.5f, 50) });
        var seen = new List<int>();
        for (int i = 0; i < 13; i++) { _host.Step(); seen.Add(fx.ParticleCount); }
        // 0.1 s frames: 5 at the start, 3 more in the frame holding 0.25 s, then both again from 1.0 s.
        Assert.Equal(new[] { 5, 5, 8, 8, 8, 8, 8, 8, 8, 8, 13, 13, 16 }, seen);
    }

    [Fact]
    public void Effects_made_after_others_of_their_size_were_destroyed_start_empty_and_keep_their_own_particles()
    {
        // Both old effects exist before the loop destroys the first, so neither can take over what
        // the other leaves behind, and the two new effects follow two predecessors with the same
        // maxParticles.
        foreach (var old in new[] { Effect(bursts: new[] { new ParticleBurst(0f, 7) }), Effect(bursts: new[] { new ParticleBurst(0f, 7) }) })
        {
            _host.Step();
            old.Entity.DestroyNow();
        }

        var near = Effect(bursts: new[] { new ParticleBurst(0f, 3) });
        var far = Effect(bursts: new[] { new ParticleBurst(0f, 5) });
        // Placed 100 units away so that x 50 separates the two sets: a particle written into the
        // other effect's storage would turn up on the wrong side.
        far.Transform.Position = new Vector3(100f, 0f, 0f);
        Assert.Equal((0, 0), (near.ParticleCount, far.ParticleCount));
        _host.Step();

        Assert.Equal((3, 5), (near.ParticleCount, far.ParticleCount));
        for (int i = 0; i < 3; i++) Assert.True(near.GetParticle(i).Position.X < 50f, $"particle {i} of the near effect is at {near.GetParticle(i).Position}");
        for (int i = 0; i < 5; i++) Assert.True(far.GetParticle(i).Position.X > 50f, $"particle {i} of the far effect is at {far.GetParticle(i).Position}");
    }

    [Fact]
    public void A_one_cycle_effect_played_again_while_its_last_particles_live_starts_a_new_cycle()
    {
        var fx = Effect(looping: false, duration: 0.3f, bursts: new[] { new ParticleBurst(0f, 4), new ParticleBurst(0.25f, 2) });
        // 0.4 s is past the 0.3 s cycle: both bursts are out (4 + 2) and emission has ended, but
        // the long-lived particles keep IsPlaying true.
        _host.Step(4);
        Assert.Equal((6, false, true), (fx.ParticleCount, fx.IsEmitting, fx.IsPlaying));
        fx.Play();
        _host.Step();
        Assert.Equal((10, true), (fx.ParticleCount, fx.IsEmitting));
    }

    [Fact]
    public void A_new_effect_loops_and_a_zero_direction_lets_particles_out_upwards()
    {
        // Built without the helper because the helper sets looping, and the default is what is
        // tested. Normalizing a zero direction would give NaN, which fails the comparisons below,
        // so the effect has to fall back to up.
        var fx = new ParticleEffect { emissionRate = 0f, direction = Vector3.Zero, spread = 0f, startSpeed = 1f, lifetime = 100f };
        fx.bursts.Add(new ParticleBurst(0f, 1));
        new Entity("fx", _host.World).AddComponent(fx);
        _host.Step(25);
        Assert.True(fx.IsEmitting);                 // looping by default: still going after two cycles
        Assert.Equal(3, fx.ParticleCount);          // a burst in each of three cycles
        for (int i = 0; i < fx.ParticleCount; i++)
        {
            var at = fx.GetParticle(i).Position;
            // The youngest particle left about four steps ago and has risen about 0.4 at speed 1,
            // hence the 0.3 floor.
            Assert.True(at.Y > 0.3f && MathF.Abs(at.X) < 1e-4f && MathF.Abs(at.Z) < 1e-4f, $"particle at {at}");
        }
    }

    [Fact]
    public void A_one_cycle_effect_stops_emitting_at_its_end_and_plays_until_its_last_particle_dies()
    {
        var fx = Effect(rate: 10f, lifetime: 0.35f, looping: false, duration: 0.5f);
        // One particle leaves per step, so at most five are out when the 0.5 s cycle ends; the
        // first has already outlived its 0.35 s.
        _host.Step(5);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);
        int left = fx.ParticleCount;
        Assert.InRange(left, 1, 5);
        _host.Step();
        Assert.True(fx.ParticleCount < left);    // none new
        // The newest particle left in the fifth step, so by the tenth it is about 0.5 s old and
        // gone.
        _host.Step(4);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Play_on_a_looping_effect_already_emitting_carries_on_and_otherwise_starts_a_new_cycle()
    {
        // The five steps of this test fit within the first 1 s cycle, so looping alone cannot add
        // a burst and any extra particles come from Play.
        var fx = Effect(bursts: new[] { new ParticleBurst(0f, 4) });
        _host.Step(3);
        fx.Play();
        _host.Step();
        Assert.Equal(4, fx.ParticleCount);        // no second burst
        // Stop ends emission but keeps the living particles; Play then finds the effect not
        // emitting and starts over, giving 4 + 4.
        fx.Stop();
        fx.Play();
        _host.Step();
        Assert.Equal(8, fx.ParticleCount);        // a fresh cycle, its burst again, the old ones kept
    }

    [Fact]
    public void Particles_leave_along_the_turned_direction_fall_and_fade_into_their_end_look()
    {
        var fx = Effect(lifetime: 1f, bursts: new[] { new ParticleBurst(0f, 1) });
        fx.direction = Vector3.UnitZ;
        fx.spread = 0f;
        fx.startSpeed = 10f;
        fx.gravity = 10f;
        fx.startColor = new Color(1, 0, 0, 1);
        fx.endColor = new Color(0, 0, 1, 0);
        fx.startSize = 1f;
        fx.endSize = 3f;
        fx.Transform.Position = new Vector3(5, 0, 0);
        fx.Transform.EulerAngles = new Vector3(0, 90, 0);
        _host.Step();                              // let out at the effect, not moved yet
        var p = fx.GetParticle(0);
        Assert.Equal(new Vector3(5, 0, 0), p.Position);
        Assert.Equal((fx.startColor, 1f), (p.Color, p.Size));
        // Five more steps bring the age to 0.5 s of a 1 s lifetime, so size and colour stand
        // halfway: size 2 between 1 and 3, alpha 0.5.
        _host.Step(5);
        p = fx.GetParticle(0);
        var along = fx.Transform.TransformDirection(Vector3.UnitZ);
        // Half a second at 10 along the turned axis, falling at 10 per second squared (stepped per frame).
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0) + along * 5f, p.Position with { Y = 0 }) < 1e-3f, $"at {p.Position}");
        // Speed is updated before position in each frame, so the fall is 0.1 * (1 + 2 + 3 + 4 + 5)
        // = 1.5, not the 1.25 of the exact formula.
        Assert.InRange(p.Position.Y, -1.6f, -1.4f);
        Assert.Equal(2f, p.Size, 3);
        Assert.Equal(Color.Lerp(fx.startColor, fx.endColor, 0.5f).A, p.Color.A, 3);
        // The index is checked against the living particles, not against the room for 1000.
        Assert.Throws<ArgumentOutOfRangeException>(() => fx.GetParticle(1));
    }

    [Fact]
    public void Particles_in_self_space_move_with_the_effect_and_world_ones_stay_behind()
    {
        var self = Effect(bursts: new[] { new ParticleBurst(0f, 1) });
        self.space = Space.Self;
        self.startSpeed = 0f;
        self.Transform.Position = new Vector3(0, 0, 3);
        var world = Effect(bursts: new[] { new ParticleBurst(0f, 1) });
        world.startSpeed = 0f;
        _host.Step();
        // No step follows these moves, so GetParticle must apply the effect's current transform
        // when read for the self-space particle, and leave the world-space one where it was let
        // out.
        self.Transform.Position = new Vector3(0, 0, 7);
        world.Transform.Position = new Vector3(0, 0, 7);
        Assert.Equal(new Vector3(0, 0, 7), self.GetParticle(0).Position);
        Assert.Equal(Vector3.Zero, world.GetParticle(0).Position);
    }

    [Fact]
    public void A_smaller_particle_budget_keeps_the_particles_that_fit()
    {
        var fx = Effect(bursts: new[] { new ParticleBurst(0f, 10) });
        _host.Step();
        // The new limit takes hold in the next step, which cuts the ten living particles down to
        // four.
        fx.maxParticles = 4;
        _host.Step();
        Assert.Equal(4, fx.ParticleCount);
        fx.maxParticles = 0;                       // at least room for one
        _host.Step();
        Assert.Equal(1, fx.ParticleCount);
    }

    [Fact]
    public void Particles_fill_the_cone_of_their_spread_and_no_further()
    {
        var fx = Effect(bursts: new[] { new ParticleBurst(0f, 400) });
        fx.spread = 25f;
        fx.startSpeed = 1f;
        _host.Step(2);                                   // let out, then moved once
        var dirs = Enumerable.Range(0, fx.ParticleCount).Select(i => Vector3.Normalize(fx.GetParticle(i).Position)).ToArray();
        // The cone's axis is up, so Y of a unit direction is the cosine of its angle. The clamp
        // keeps rounding just above 1 from turning Acos into NaN.
        var angles = dirs.Select(d => MathF.Acos(System.Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI).ToArray();
        Assert.Equal(400, dirs.Length);
        Assert.True(angles.Max() <= 25.01f, $"widest {angles.Max()}");
        Assert.True(angles.Max() > 22f, $"widest only {angles.Max()}");
        // Spread evenly over the cone's area, about three quarters of the 400 lie beyond 12.5
        // degrees; drawing the angle itself evenly would put only about 200 there.
        Assert.True(angles.Count(a => a > 12.5f) > 200, "most of a cone's area is in its outer half-angle");
        var across = new Vector2(dirs.Average(d => d.X), dirs.Average(d => d.Z));
        Assert.True(across.Length() < 0.03f, $"leans {across}");   // all the way round the axis
    }

    [Fact]
    public void The_effects_with_particles_out_are_those_a_walk_over_every_effect_finds()
    {
        // A fixed seed repeats the same effects and actions on each run. The order of the draws is
        // part of that, so adding or moving one changes the whole scenario.
        var random = new Random(5);
        var effects = new List<ParticleEffect>();
        for (int i = 0; i < 60; i++)
        {
            var fx = Effect(rate: random.Next(0, 3) * 10f, lifetime: random.Next(1, 6) * 0.1f, looping: random.Next(2) == 0, duration: 0.3f,
                bursts: random.Next(3) == 0 ? new[] { new ParticleBurst(0f, 4) } : Array.Empty<ParticleBurst>());
            fx.playOnEnable = random.Next(3) == 0;
            effects.Add(fx);
        }
        var registry = RenderRegistry.Of(_host.World);
        for (int step = 0; step < 40; step++)
        {
            for (int k = 0; k < 6; k++)
            {
                var fx = effects[random.Next(effects.Count)];
                switch (random.Next(4))
                {
                    case 0: fx.Play(); break;
                    case 1: fx.Stop(); break;
                    case 2: fx.Entity.SetActive(!fx.Entity.ActiveSelf); break;
                    case 3: fx.Enabled = !fx.Enabled; break;
                }
            }
            _host.Step();
            // The slow but plain answer: indexes into registry.Particles in rising order.
            // ParticlesOut must give the same indexes in the same order, since the list comparison
            // heeds order.
            var every = new List<int>();
            for (int i = 0; i < registry.Particles.Count; i++)
                if (registry.Particles[i].ParticleCount > 0) every.Add(i);
            var found = new List<int>();
            registry.ParticlesOut(found);
            // Guards against comparing two empty lists; the first two steps are excused while
            // particles are still getting started.
            Assert.True(every.Count > 0 || step < 2, $"step {step}: no effect has particles out, the step tells nothing");
            Assert.Equal(every, found);
        }
    }
}
