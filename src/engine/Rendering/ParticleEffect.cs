using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;
using Brennic.Engine.Timing;

namespace Brennic.Engine.Rendering;

/// <summary>A number of particles let out at once, <see cref="time"/> seconds into each cycle.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;

    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}

/// <summary>One live particle, as the desktop reads it.</summary>
public readonly record struct ParticleView(Vector3 Position, Color Color, float Size);

/// <summary>
/// Sparks, puffs and shock waves. While playing, an effect lets out particles at
/// <see cref="emissionRate"/> per second and in <see cref="bursts"/>, in cycles of
/// <see cref="duration"/> seconds (repeating when <see cref="looping"/>, else emitting for one cycle).
/// Each particle leaves the entity's position along its local <see cref="direction"/>, within
/// <see cref="spread"/> degrees, at <see cref="startSpeed"/>, falls with <see cref="gravity"/>, and
/// lives <see cref="lifetime"/> seconds while its colour and size go from start to end.
/// <para>
/// <see cref="Stop"/> stops emitting (with the child effects); particles already out finish their
/// lives. <see cref="IsPlaying"/> is true from <see cref="Play"/> until a stop, or until a one-cycle
/// effect has emitted everything and its last particle died. Particles live in an array of
/// <see cref="maxParticles"/> made once (or taken from an effect of the world destroyed before);
/// when it is full, new ones are not let out. The registry steps
/// every running effect in its late step with the world's shared random generator. Switching the
/// effect off clears it; switching it on plays it when <see cref="playOnEnable"/> is set.
/// </para>
/// </summary>
public sealed class ParticleEffect : Renderer
{
    public bool playOnEnable = true;
    public bool looping = true;
    public float duration = 1f;
    public float emissionRate = 10f;
    public List<ParticleBurst> bursts = new();
    public float lifetime = 1f;
    public float startSpeed = 2f;

    /// <summary>Local direction particles leave along.</summary>
    public Vector3 direction = Vector3.UnitY;

    /// <summary>Half-angle of the cone around <see cref="direction"/>, degrees (180: every way).</summary>
    public float spread = 25f;

    /// <summary>Downward acceleration, world units per second squared.</summary>
    public float gravity;

    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);
    public float startSize = 0.2f;
    public float endSize = 0.2f;

    /// <summary>World: particles stay where they were let out. Self: they move with the entity.</summary>
    public Space space = Space.World;

    public int maxParticles = 64;

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
    }

    private Particle[] _particles = Array.Empty<Particle>();
    private bool _playing;
    private bool _emitting;
    private float _cycleTime;
    private float _emitDebt;
    private bool _cycleStart;

    /// <summary>Playing, and still emitting or with particles out (see the class summary).</summary>
    public bool IsPlaying => _playing;

    /// <summary>Letting out new particles now.</summary>
    public bool IsEmitting => _playing && _emitting;

    public int ParticleCount { get; private set; }

    /// <summary>Particle <paramref name="index"/> in world space, with its colour and size for its age.</summary>
    public ParticleView GetParticle(int index)
    {
        if ((uint)index >= (uint)ParticleCount) throw new ArgumentOutOfRangeException(nameof(index));
        ref var p = ref _particles[index];
        float t = p.Lifetime > 0 ? System.Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
        var position = space == Space.World ? p.Position : Transform.TransformPoint(p.Position);
        return new ParticleView(position, Color.Lerp(startColor, endColor, t) * DrawColor, startSize + (endSize - startSize) * t);
    }

    /// <summary>
    /// Starts emitting, this effect and every running effect below it. A looping effect already
    /// emitting goes on as it was; otherwise a new cycle starts (its bursts fire again). Particles
    /// already out are kept.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren && IsAttached) ForEffectsBelow(Transform, play: true);
    }

    /// <summary>Stops emitting, this effect and every one below it; particles out finish their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        StopSelf();
        if (withChildren && IsAttached) ForEffectsBelow(Transform, play: false);
    }

    /// <summary>Removes every particle at once (this effect only).</summary>
    public void Clear() => ParticleCount = 0;

    private void PlaySelf()
    {
        EnsureArray();
        if (_playing && _emitting && looping) return;
        _playing = true;
        NoteBusy();
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _cycleStart = true;
    }

    private void StopSelf()
    {
        _playing = false;
        _emitting = false;
    }

    // The running effects below, each entity's before its children's, walked in place (no list to gather them in).
    private static void ForEffectsBelow(Transform parent, bool play)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var entity = children[i].Entity;
            if (!entity.ActiveInHierarchy) continue;
            var components = entity.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is not ParticleEffect effect || !effect.IsActiveAndEnabled) continue;
                if (play) effect.PlaySelf();
                else effect.StopSelf();
            }
            ForEffectsBelow(children[i], play);
        }
    }

    private void EnsureArray()
    {
        int want = System.Math.Max(maxParticles, 1);
        if (_particles.Length == want) return;
        var spares = ArraySpares<Particle>.Of(this);
        var next = spares is null ? new Particle[want] : spares.Take(want);
        int keep = System.Math.Min(ParticleCount, want);
        Array.Copy(_particles, next, keep);
        spares?.Give(_particles);
        _particles = next;
        ParticleCount = keep;
    }

    // The effect is gone: its particle array goes to the next effect of that size (a level built again).
    protected internal override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_particles.Length == 0) return;
        ArraySpares<Particle>.Of(this)?.Give(_particles);
        _particles = Array.Empty<Particle>();
        ParticleCount = 0;
    }

    /// <summary>The late step: age and move the particles out, then let out this frame's new ones.</summary>
    internal void Advance(float dt, GameRandom random)
    {
        if (HasNothingToDo) return;
        EnsureArray();
        var fall = new Vector3(0f, -gravity * dt, 0f);
        for (int i = 0; i < ParticleCount;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--ParticleCount];   // order does not matter
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (_playing && _emitting) Emit(dt, random);
        if (_playing && !_emitting && ParticleCount == 0) _playing = false;
    }

    private void Emit(float dt, GameRandom random)
    {
        float from = _cycleTime, to = _cycleTime + dt;
        float cycle = duration > 0 ? duration : 0f;
        // Bursts whose time falls in [from, to); the first step of a cycle includes time 0.
        for (int b = 0; b < bursts.Count; b++)
        {
            float at = bursts[b].time;
            bool hit = _cycleStart ? at >= from && at < to || at <= 0f : at >= from && at < to;
            if (hit && (cycle == 0f || at <= cycle)) Spawn(bursts[b].count, random);
        }
        _cycleStart = false;

        _emitDebt += emissionRate * dt;
        int due = (int)_emitDebt;
        if (due > 0)
        {
            _emitDebt -= due;
            Spawn(due, random);
        }

        _cycleTime = to;
        if (_cycleTime >= cycle)
        {
            if (looping && cycle > 0f)
            {
                _cycleTime -= cycle;
                _cycleStart = true;
            }
            else
            {
                _emitting = false;
                if (ParticleCount == 0) _playing = false;
            }
        }
    }

    private void Spawn(int count, GameRandom random)
    {
        bool world = space == Space.World;
        var origin = world ? Transform.Position : Vector3.Zero;
        var axis = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        if (world) axis = Transform.TransformDirection(axis);
        for (int k = 0; k < count && ParticleCount < _particles.Length; k++)
        {
            ref var p = ref _particles[ParticleCount++];
            p.Position = origin;
            p.Velocity = Cone(axis, spread, random) * startSpeed;
            p.Age = 0f;
            p.Lifetime = lifetime;
        }
    }

    /// <summary>A direction within <paramref name="degrees"/> of <paramref name="axis"/>, even over the cap.</summary>
    private static Vector3 Cone(Vector3 axis, float degrees, GameRandom random)
    {
        float half = System.Math.Clamp(degrees, 0f, 180f) * MathF.PI / 180f;
        float cosMax = MathF.Cos(half);
        float cos = 1f - random.Value * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = random.Value * 2f * MathF.PI;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, helper));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    private protected override void OnShown()
    {
        EnsureArray();
        if (playOnEnable) PlaySelf();
    }

    private protected override void OnHidden()
    {
        StopSelf();
        Clear();
    }

    private protected override void Register(RenderRegistry registry, bool add)
    {
        if (add) registry.Particles.Add(this); else registry.Particles.Remove(this);
        if (add) NoteBusy();
        // Off the busy list at once, so its flag always says whether it is listed (an effect set back for reuse starts unlisted).
        else if (Busy) registry.NotBusy(this);
    }

    /// <summary>Among the registry's effects with something to do (playing, or particles out).</summary>
    internal bool Busy;

    internal bool HasNothingToDo => !_playing && ParticleCount == 0;

    // Playing or with particles out: the late step advances it until it is idle again.
    private void NoteBusy()
    {
        if (Busy || HasNothingToDo || !IsAttached || IsDestroyed) return;
        RenderRegistry.Of(World).NoteBusy(this);
    }
}
