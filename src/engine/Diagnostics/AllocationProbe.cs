namespace Brennic.Engine.Diagnostics;

/// <summary>
/// Finds what allocates in steady frames: set on <see cref="Loop.FrameLoop.Probe"/>, it reads the
/// main thread's allocated bytes around every frame step, every behaviour's callbacks (the lifecycle's
/// too: what a load or an unload runs), the phases of a scene load and the drawing's parts
/// (<see cref="Measure"/>), and adds up what each allocated while <see cref="Counting"/>.
/// A site is the step's or behaviour's type (a delegate step: the method it runs) with what it did;
/// nested sites count inside their outer one too. Recording a site that allocated nothing costs
/// nothing more than the two reads, and recording one that did allocates nothing (up to 1,024 sites).
/// </summary>
public sealed class AllocationProbe
{
    // Made big enough for every site of a game at once, with the totals in place: recording a site for
    // the first time allocates nothing, so it never shows in the site it is nested in.
    private readonly Dictionary<(object Site, int Part), (long Bytes, long Times)> _sites = new(1024);

    /// <summary>Only frames while this is on count (a bench turns it on for the timed frames).</summary>
    public bool Counting { get; set; }

    /// <summary>The main thread's allocated bytes so far, to hand back to <see cref="Add"/>.</summary>
    public static long Now() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Adds what <paramref name="site"/> allocated since <paramref name="start"/> (<see cref="Now"/>).</summary>
    public void Add(object site, int part, long start)
    {
        long bytes = Now() - start;
        if (!Counting || bytes <= 0) return;
        ref var total = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_sites, (site, part), out _);
        total.Bytes += bytes;
        total.Times++;
    }

    /// <summary>Parts for <see cref="Add"/>: a whole frame step, a trigger callback (behaviour callbacks use their own numbers).</summary>
    public const int Step = -1, TriggerEntered = 100;

    public void Clear() => _sites.Clear();

    /// <summary>The sites that allocated, most bytes first: name, bytes, the times it allocated.</summary>
    public IEnumerable<(string Site, long Bytes, long Times)> Report()
    {
        return _sites.Select(kv => (Name(kv.Key.Site, kv.Key.Part), kv.Value.Bytes, kv.Value.Times))
            .OrderByDescending(s => s.Item2).ToList();
    }

    private static string Name(object site, int part)
    {
        string what = site switch
        {
            DelegateStep d => "step " + d.Describe(),
            Type t => t.Name,
            string s => s,
            _ => "step " + site.GetType().Name,
        };
        return part switch
        {
            TriggerEntered => what + ".TriggerEntered",
            >= 0 => $"{what}.{(Entities.Lifecycle.Callback)part}",
            _ => what,
        };
    }
}
