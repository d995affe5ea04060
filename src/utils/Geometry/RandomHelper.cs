using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Timing;

namespace Brennic.Utils;

/// <summary>Draws from the world's shared random generator, so a seeded world repeats them.</summary>
public static class RandomHelper
{
    /// <summary>−1 or +1, even odds (a value of exactly 0.5 gives +1).</summary>
    public static int Sign(World world) => Sign(world.Random.Value);

    internal static int Sign(float value) => value < 0.5f ? -1 : 1;

    /// <summary>A random direction in the plane, of length 1.</summary>
    public static Vector2 OnUnitCircle(World world)
    {
        var random = world.Random;
        while (true)
        {
            var p = random.InsideUnitCircle();
            float length = p.Length();
            if (length > 1e-6f) return p / length;   // the centre has no direction: draw again
        }
    }
}
