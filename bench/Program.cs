using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Brennic.Bench;

/// <summary>
/// dotnet run -c Release --project bench -- CASE… | --list | --all [--alloc-types]
/// Prints one line per case: case=NAME median_us=… [p95_us=…] p99_us=… bytes_per_frame=… [key=value…]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var cases = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchCase).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (IBenchCase)Activator.CreateInstance(t)!)
            .OrderBy(c => c.Name, StringComparer.Ordinal)
            .ToList();

        if (args.Length == 0 || args.Contains("--help"))
        {
            Console.Error.WriteLine("usage: bench CASE… | --list | --all [--alloc-types] [--alloc-steps] [--road-index-off] [--old-culling-too]");
            return args.Length == 0 ? 2 : 0;
        }
        if (args.Contains("--list"))
        {
            foreach (var c in cases) Console.WriteLine(c.Name);
            return 0;
        }
        using var sampler = args.Contains("--alloc-types") ? new AllocationSampler() : null;
        if (args.Contains("--alloc-steps")) Probe = new Brennic.Engine.Diagnostics.AllocationProbe();
        RoadIndexOff = args.Contains("--road-index-off");
        OldCullingToo = args.Contains("--old-culling-too");
        var wanted = args.Contains("--all") ? cases.Select(c => c.Name).ToList() : args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        int exit = 0;
        foreach (var name in wanted)
        {
            var c = cases.FirstOrDefault(x => x.Name == name);
            if (c is null)
            {
                Console.Error.WriteLine($"unknown case '{name}' (try --list)");
                exit = 2;
                continue;
            }
            Console.WriteLine(Run(c, sampler));
            if (sampler is not null) foreach (var line in sampler.Report()) Console.WriteLine(line);
            if (Probe is not null)
            {
                foreach (var (site, bytes, times) in Probe.Report().Take(30))
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  alloc {bytes,9} B in {times,5} frames  {site}"));
                Probe.Clear();
            }
        }
        return exit;
    }

    public static string Run(IBenchCase c, AllocationSampler? sampler = null)
    {
        c.Setup();
        try
        {
            for (int i = 0; i < c.WarmupFrames; i++) c.Frame();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            var samples = new double[c.Frames];
            double tickUs = 1_000_000.0 / Stopwatch.Frequency;
            sampler?.Start();
            if (Probe is not null) Probe.Counting = true;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < samples.Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                c.Frame();
                samples[i] = c.LastSampleUs ?? (Stopwatch.GetTimestamp() - t0) * tickUs;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            sampler?.Stop();
            if (Probe is not null) Probe.Counting = false;

            Array.Sort(samples);
            var inv = CultureInfo.InvariantCulture;
            string p95 = c.ReportsP95 ? string.Create(inv, $" p95_us={Percentile(samples, 0.95):F1}") : "";
            string line = string.Create(inv,
                $"case={c.Name} median_us={Percentile(samples, 0.5):F1}{p95} p99_us={Percentile(samples, 0.99):F1} bytes_per_frame={(double)bytes / samples.Length:F1}");
            foreach (var (k, v) in c.Extra()) line += $" {k}={v}";
            return line;
        }
        finally
        {
            c.Teardown();
        }
    }

    /// <summary>
    /// With --alloc-steps: game sessions measure what each frame step, behaviour callback and drawing
    /// part allocates during the timed frames, printed under the case's line, largest first.
    /// </summary>
    public static Brennic.Engine.Diagnostics.AllocationProbe? Probe { get; private set; }

    /// <summary>
    /// With --road-index-off: game sessions run with the road index off (nothing sleeps, no look-up
    /// by distance), the old way, to measure against in turn.
    /// </summary>
    public static bool RoadIndexOff { get; private set; }

    /// <summary>
    /// With --old-culling-too: the long-level and batching window cases follow each timed frame with one
    /// drawn the old way (every drawn thing tested against the view), reported as old_median_us.
    /// </summary>
    public static bool OldCullingToo { get; private set; }

    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int i = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }
}
