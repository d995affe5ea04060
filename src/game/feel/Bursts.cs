using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;
using Brennic.Engine.Rendering;

namespace Brennic.Game;

/// <summary>
/// One-shot particle bursts in the world (sparks, puffs, flashes), from a ring of <see cref="count"/>
/// effects made once as this entity's children and reused in turn: <see cref="Play"/> moves one,
/// colours it and lets its burst out. Nothing is made while playing.
/// </summary>
public class Bursts : Behaviour
{
    public int count = 12;
    public int maxParticles = 48;

    private ParticleEffect[] _effects = Array.Empty<ParticleEffect>();
    private int _next;

    protected override void OnCreated()
    {
        _effects = new ParticleEffect[Math.Max(0, count)];
        var library = ContentLibrary.Of(World);
        var prototype = library.Prototype("Feel/Burst", MakeBurst);
        for (int i = 0; i < _effects.Length; i++)
        {
            // A copy of one made in code (a scene set back for another run takes its copies back),
            // switched off, so its particle array is made once, at its own size, when it comes on.
            var entity = library.Instantiate(prototype, Transform);
            var e = entity.GetComponent<ParticleEffect>()!;
            e.maxParticles = maxParticles;
            entity.SetActive(true);
            _effects[i] = e;
        }
    }

    private static Entity MakeBurst(World world)
    {
        var entity = new Entity("Burst", world);
        entity.SetActive(false);
        var e = entity.AddComponent<ParticleEffect>();
        e.playOnEnable = false;
        e.looping = false;
        e.duration = 0.1f;
        e.emissionRate = 0f;
        e.space = Space.World;
        e.bursts.Add(new ParticleBurst(0f, 10));
        return entity;
    }

    /// <summary>
    /// Lets <paramref name="particles"/> particles out at <paramref name="position"/>, flying up and out at
    /// <paramref name="speed"/>, falling with <paramref name="gravity"/>, in <paramref name="color"/>.
    /// </summary>
    public void Play(Vector3 position, Color color, int particles, float speed = 5f, float gravity = 6f, float size = 0.25f, float lifetime = 0.6f, float spread = 70f)
    {
        if (_effects.Length == 0) return;
        var e = _effects[_next];
        _next = (_next + 1) % _effects.Length;
        e.Clear();
        e.Transform.Position = position;
        e.startColor = color;
        e.endColor = color.WithAlpha(0f);
        e.startSpeed = speed;
        e.gravity = gravity;
        e.startSize = size;
        e.endSize = size * 0.4f;
        e.lifetime = lifetime;
        e.spread = spread;
        e.bursts[0] = new ParticleBurst(0f, Math.Min(particles, e.maxParticles));
        e.Stop(withChildren: false);
        e.Play(withChildren: false);
    }
}
