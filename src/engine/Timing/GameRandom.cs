using System.Numerics;

namespace Brennic.Engine.Timing;

/// <summary>
/// The one shared random generator (main thread only). Seed it in tests to make runs repeatable;
/// an unseeded one picks a seed and reports it in <see cref="Seed"/> so a run can be replayed.
/// </summary>
public sealed class GameRandom
{
    // Floats are drawn as k / 2^24 with k in [0, 2^24]: every value a float can step through in [0, 1],
    // both ends included (NextDouble never returns 1).
    private const int FloatSteps = 1 << 24;

    private Random _random;

    public GameRandom(int? seed = null)
    {
        Seed = seed ?? Random.Shared.Next();
        _random = new Random(Seed);
    }

    /// <summary>The seed the current sequence started from.</summary>
    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public float Value => _random.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        float t = Value;
        // This form lands exactly on min at t = 0 and on max at t = 1.
        return min * (1f - t) + max * t;
    }

    /// <summary>Uniform int in [min, max): the upper end is excluded; <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A point inside the unit sphere (uniform over its volume).</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>A point inside the unit circle (uniform over its area).</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
