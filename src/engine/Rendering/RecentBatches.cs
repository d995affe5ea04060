using System.Numerics;
using Brennic.Engine.Math;

namespace Brennic.Engine.Rendering;

/// <summary>
/// The parts the world's last few static batches were combined into, with what they were combined
/// from (each running mesh's unit shape, placement in its root, look and bucket, in order). A batch
/// that combines exactly the same takes those parts instead of combining its meshes again.
/// </summary>
internal sealed class RecentBatches
{
    private const int Kept = 8;

    private sealed class Entry
    {
        public required Input[] Inputs;
        public required BatchPart[] Parts;
        public int Hash;
    }

    private readonly record struct Input(Geometry.ShapeKey Shape, Matrix4x4 ShapeToRoot, Material? Material, Color Color, int Bucket);

    // Most recent last.
    private readonly List<Entry> _entries = new();

    public int Count => _entries.Count;

    /// <summary>The parts of a recent batch combined from exactly the running ones of <paramref name="sources"/>, else null.</summary>
    public IReadOnlyList<BatchPart>? Find(List<StaticBatch.Source> sources)
    {
        if (_entries.Count == 0) return null;
        int hash = HashOf(sources, out int running);
        for (int e = _entries.Count - 1; e >= 0; e--)
        {
            var entry = _entries[e];
            if (entry.Hash != hash || entry.Inputs.Length != running || !Same(entry.Inputs, sources)) continue;
            if (e != _entries.Count - 1)
            {
                _entries.RemoveAt(e);
                _entries.Add(entry);
            }
            return entry.Parts;
        }
        return null;
    }

    public void Remember(List<StaticBatch.Source> sources, List<BatchPart> parts)
    {
        int hash = HashOf(sources, out int running);
        var inputs = new Input[running];
        int k = 0;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (StaticBatch.Runs(s.Renderer)) inputs[k++] = new Input(s.Shape, s.ShapeToRoot, s.Material, s.Color, s.Bucket);
        }
        if (_entries.Count == Kept) _entries.RemoveAt(0);
        _entries.Add(new Entry { Inputs = inputs, Parts = parts.ToArray(), Hash = hash });
    }

    private static bool Same(Input[] inputs, List<StaticBatch.Source> sources)
    {
        int k = 0;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!StaticBatch.Runs(s.Renderer)) continue;
            ref readonly var x = ref inputs[k++];
            if (x.Shape != s.Shape || x.ShapeToRoot != s.ShapeToRoot || !ReferenceEquals(x.Material, s.Material) || x.Color != s.Color || x.Bucket != s.Bucket)
                return false;
        }
        return k == inputs.Length;
    }

    private static int HashOf(List<StaticBatch.Source> sources, out int running)
    {
        var hash = new HashCode();
        running = 0;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!StaticBatch.Runs(s.Renderer)) continue;
            running++;
            hash.Add(s.Shape);
            hash.Add(s.ShapeToRoot.Translation);
            hash.Add(s.Bucket);
        }
        return hash.ToHashCode();
    }
}
