using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;
using Brennic.Engine.Rendering;

namespace Brennic.Game;

/// <summary>
/// A short trail behind each collected roll as it slides off to the lane: trails made once, as this
/// entity's children, each following one roll for <see cref="followTime"/> seconds and then fading.
/// </summary>
public class RollTrails : Behaviour
{
    public int count = 8;
    public float followTime = 0.9f;
    public Color colour = new(1f, 0.85f, 0.45f, 0.7f);

    private TrailRenderer[] _trails = Array.Empty<TrailRenderer>();
    private Transform?[] _rolls = Array.Empty<Transform?>();
    private float[] _left = Array.Empty<float>();
    private int _next;

    protected override void OnCreated()
    {
        _trails = new TrailRenderer[Math.Max(0, count)];
        _rolls = new Transform?[_trails.Length];
        _left = new float[_trails.Length];
        var library = ContentLibrary.Of(World);
        var prototype = library.Prototype("Feel/Roll Trail", MakeTrail);
        for (int i = 0; i < _trails.Length; i++)
        {
            // A copy of one made in code (a scene set back for another run takes its copies back),
            // switched off while it is set up, then on once: its point ring is made now, at its own
            // size, not on the first roll mid-run.
            var e = library.Instantiate(prototype, Transform);
            var trail = e.GetComponent<TrailRenderer>()!;
            trail.startColor = colour;
            trail.endColor = colour.WithAlpha(0f);
            e.SetActive(true);
            e.SetActive(false);
            _trails[i] = trail;
        }
    }

    private static Entity MakeTrail(World world)
    {
        var e = new Entity("Roll Trail", world);
        e.SetActive(false);
        var trail = e.AddComponent<TrailRenderer>();
        trail.time = 0.35f;
        trail.startWidth = 0.5f;
        trail.endWidth = 0.05f;
        trail.capacity = 48;
        return e;
    }

    public void Follow(Transform roll)
    {
        if (_trails.Length == 0) return;
        int i = _next;
        _next = (_next + 1) % _trails.Length;
        _rolls[i] = roll;
        _left[i] = followTime;
        var e = _trails[i].Entity;
        e.Transform.Position = roll.Position + System.Numerics.Vector3.UnitY * 0.5f;
        e.SetActive(false);   // switched on again below, empty: never a streak from where it was
        e.SetActive(true);
        _trails[i].emitting = true;
    }

    protected override void OnLateFrame()
    {
        float dt = Time.Delta;
        for (int i = 0; i < _trails.Length; i++)
        {
            var trail = _trails[i];
            if (!trail.Entity.ActiveSelf) continue;
            _left[i] -= dt;
            var roll = _rolls[i];
            if (roll != null && _left[i] > 0f) trail.Transform.Position = roll.Position + System.Numerics.Vector3.UnitY * 0.5f;
            else trail.emitting = false;
            // Once nothing is left of it, the trail goes to sleep until the next roll.
            if (_left[i] < -trail.time) trail.Entity.SetActive(false);
        }
    }
}
