/*
 * Pins down the random generator's contract: replay from a seed, the bounds of its int and float
 * ranges, and points within the unit sphere and circle. Draw turns a generator into a sample of 50
 * numbers, so that two generators can be compared by their sequences. Drawing moves a generator
 * on, so a comparison needs generators that stand at the same place in their sequences.
 */
using Brennic.Engine.Hosting;
using Brennic.Engine.Timing;

namespace Brennic.Engine.Tests.Timing;

public sealed class GameRandomTests
{
    /// <summary>
    /// Even steps take the float overload and odd steps the int one, widened to float, so one
    /// sample covers both.
    /// </summary>
    private static float[] Draw(GameRandom r) => Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? r.Range(-5f, 5f) : r.Range(0, 100)).ToArray();

    [Fact]
    public void The_same_seed_repeats_the_sequence_and_reseeding_restarts_it()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var first = Draw(a);
        Assert.Equal(first, Draw(b));
        Assert.NotEqual(first, Draw(new GameRandom(43)));
        // By now a has given 50 numbers, so it can match first only if reseeding goes back to the
        // start.
        a.Reseed(42);
        Assert.Equal(first, Draw(a));

        // The world's generator honours the seed of its options.
        using (var host = new HeadlessHost(new WorldOptions { RandomSeed = 42 }))
            Assert.Equal(first, Draw(host.World.Random));
    }

    [Fact]
    public void An_unseeded_generator_reports_its_seed_so_the_run_can_be_replayed()
    {
        var r = new GameRandom();
        var replay = new GameRandom(r.Seed);
        Assert.Equal(Draw(r), Draw(replay));
    }

    [Fact]
    public void Ranges_stay_inside_their_bounds_and_float_ranges_reach_both_ends()
    {
        var r = new GameRandom(1);
        int[] ints = new int[3];
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 300_000; i++)
        {
            int n = r.Range(2, 5);
            Assert.InRange(n, 2, 4);
            // n is 2, 3 or 4, so n - 2 picks one of three counters, each expected to reach about
            // 100,000.
            ints[n - 2]++;
            float f = r.Value;
            Assert.InRange(f, 0f, 1f);
            float g = r.Range(-3f, 7f);
            Assert.InRange(g, -3f, 7f);
            min = MathF.Min(min, g);
            max = MathF.Max(max, g);
        }
        Assert.All(ints, count => Assert.InRange(count, 95_000, 105_000)); // uniform, upper end excluded
        // The range is 10 wide and this band 0.01, so about 300 of the 300,000 draws should land
        // in it.
        Assert.InRange(min, -3f, -2.99f);
        Assert.InRange(max, 6.99f, 7f);
        Assert.Equal(3, r.Range(3, 3)); // an empty int range gives its start
        Assert.Equal(2.5f, r.Range(2.5f, 2.5f));
    }

    [Fact]
    public void Values_at_the_ends_of_the_unit_range_come_out_exactly()
    {
        // Both ends must be reachable: a value used as "≥ 1 means always" has to be able to hit 1.
        var r = new GameRandom(5);
        bool sawZero = false, sawOne = false;
        // Stops once both ends have turned up; the cap only bounds a run in which one of them
        // never does.
        for (int i = 0; i < 200_000_000 && !(sawZero && sawOne); i++)
        {
            float v = r.Value;
            sawZero |= v == 0f;
            sawOne |= v == 1f;
        }
        Assert.True(sawZero && sawOne);
    }

    [Fact]
    public void Points_in_the_unit_sphere_and_circle()
    {
        var r = new GameRandom(3);
        for (int i = 0; i < 10_000; i++)
        {
            Assert.True(r.InsideUnitSphere().LengthSquared() <= 1f);
            Assert.True(r.InsideUnitCircle().LengthSquared() <= 1f);
        }
    }
}
