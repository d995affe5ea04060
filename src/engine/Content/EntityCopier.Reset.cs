using System.Collections;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Content;

/// <summary>Kept parts set back to the template's state in place (see <see cref="ContentLibrary.Park"/>).</summary>
internal sealed partial class EntityCopier
{
    /// <summary>
    /// Sets a kept part parked for a reset back to <paramref name="from"/>'s state, entity by entity
    /// (see <see cref="ContentLibrary.Park"/>): what the copy takes besides fields, each component's
    /// fields that are not saved as a new one's (<see cref="ResetPlan"/>), its saved fields from the
    /// template afterwards (with the rest of the copy's, in place). Components it gained are destroyed;
    /// each child is taken back the same way where it still has its original's shape, else copied
    /// afresh in its place; children it gained are destroyed.
    /// </summary>
    private void TakeBack(Entity from, Entity kept, Scene scene)
    {
        _map[from] = kept;
        _map[from.Transform] = kept.Transform;
        kept.Name = from.Name; // a spare may have been renamed
        kept.Tag = from.Tag;
        kept.Layer = from.Layer;
        if (kept.ActiveSelf != from.ActiveSelf) kept.SetActive(from.ActiveSelf);
        var t = kept.Transform;
        // Placed where it starts, as a new transform is.
        t.Born();
        t.LocalPosition = from.Transform.LocalPosition;
        t.LocalRotation = from.Transform.LocalRotation;
        t.LocalScale = from.Transform.LocalScale;
        t.Snap();

        var pairs = new ComponentPairs(from, kept);
        while (pairs.MoveNext())
        {
            var (c, kin) = pairs.Current;
            var mine = kin!;
            ResetPlan.Of(mine.GetType()).Reset(mine);
            if (c is Behaviour b) ((Behaviour)mine).Enabled = b.Enabled;
            mine.OnAdded();
            _map[c] = mine;
            _components.Add((c, mine, CopyPlan.Of(c.GetType()), true));
            Made.Add(mine);
        }
        // What the run (or its creation) added after the original's components.
        var own = kept.Components;
        for (int k = own.Count - 1; k >= pairs.Taken; k--)
            if (own[k] is not Transform) own[k].DestroyNow();

        var children = from.Transform.Children;
        int keptCount = t.ChildCount;
        if (children.Count == 0 && keptCount == 0) return;
        var before = System.Buffers.ArrayPool<Transform?>.Shared.Rent(System.Math.Max(keptCount, 1));
        try
        {
            for (int i = 0; i < keptCount; i++) before[i] = t.GetChild(i);
            int next = 0; // the first kept child not taken yet
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].Entity;
                Entity made;
                int match = -1;
                if (!Reuse!.ContainsKey(child)) // else parked on its own
                    for (int k = next; k < keptCount; k++)
                        if (before[k] is { } candidate && FitsHere(child, candidate.Entity)) { match = k; break; }
                if (match >= 0)
                {
                    made = before[match]!.Entity;
                    before[match] = null;
                    while (next < keptCount && before[next] is null) next++;
                    TakeBack(child, made, scene);
                }
                else made = CopyTree(child, t, scene); // lost or changed: made again
                if (t.GetChild(i) != made.Transform) made.Transform.SiblingIndex = i;
            }
            // Children the run added, or kept ones that no child of the template took.
            // A copy of a template among them is kept for that template's next copy.
            for (int i = next; i < keptCount; i++)
                if (before[i] is { IsDestroyed: false } left)
                {
                    if (Library is not null) Library.KeepSpare(left.Entity);
                    else left.Entity.DestroyNow();
                }
        }
        finally
        {
            Array.Clear(before, 0, keptCount);
            System.Buffers.ArrayPool<Transform?>.Shared.Return(before);
        }
    }

    /// <summary>
    /// Whether a kept entity parked for a reset can be set back to <paramref name="from"/> (its children
    /// are matched one by one): alive and not about to be destroyed, the same name, the original's
    /// components first in its order and of its types, each of a class that can be set back.
    /// </summary>
    internal static bool FitsHere(Entity from, Entity kept, bool anyName = false)
    {
        if (kept == null || from == null || kept.World != from.World || (!anyName && kept.Name != from.Name) || kept._destroyQueued) return false;
        foreach (var (c, mine) in new ComponentPairs(from, kept))
            if (mine is null || mine.GetType() != c.GetType() || mine._destroyQueued || !ResetPlan.Of(mine.GetType()).CanReset) return false;
        return true;
    }

    /// <summary>
    /// <see cref="CopyValue"/> into what a kept component's field holds: an array of the same length,
    /// a list or table of the same class, or a record of the same class with no fields but saved ones
    /// is refilled in place and returned; anything else is copied anew.
    /// </summary>
    public object? CopyValueInto(ValueShape shape, object? value, object? existing, int depth)
    {
        if (value is null || existing is null || ReferenceEquals(value, existing) || existing.GetType() != value.GetType())
            return CopyValue(shape, value, depth);
        if (depth > MaxDepth) throw new ContentException($"saved values nest deeper than {MaxDepth} levels (a record that contains itself?)");
        switch (shape.Kind)
        {
            case ValueKind.Array:
            {
                var src = (Array)value;
                var dst = (Array)existing;
                if (src.Length != dst.Length) return CopyValue(shape, value, depth);
                if (shape.Element!.CopiesAsIs) Array.Copy(src, dst, src.Length);
                else for (int i = 0; i < src.Length; i++) dst.SetValue(CopyValueInto(shape.Element, src.GetValue(i), dst.GetValue(i), depth + 1), i);
                return dst;
            }
            case ValueKind.List:
            {
                if (shape.Element!.CopiesAsIs)
                {
                    ListRefill.Of(shape.Type)(value, existing);
                    return existing;
                }
                var src = (IList)value;
                var dst = (IList)existing;
                // Items of ours kept where they fit (a button's click targets), the rest copied.
                int keep = System.Math.Min(src.Count, dst.Count);
                for (int i = 0; i < keep; i++) dst[i] = CopyValueInto(shape.Element, src[i], dst[i], depth + 1);
                while (dst.Count > src.Count) dst.RemoveAt(dst.Count - 1);
                for (int i = keep; i < src.Count; i++) dst.Add(CopyValue(shape.Element, src[i], depth + 1));
                return dst;
            }
            case ValueKind.Table:
            {
                var src = (IDictionary)value;
                var dst = (IDictionary)existing;
                dst.Clear();
                foreach (DictionaryEntry e in src) dst[e.Key] = CopyValue(shape.Element!, e.Value, depth + 1);
                return dst;
            }
            case ValueKind.Record when !shape.Type.IsValueType && !shape.CopiesAsIs:
            {
                // A record of ours set back in place: what is not saved as a new one has it, then the saved fields.
                var plan = ResetPlan.Of(shape.Type);
                if (!plan.CanReset) return CopyValue(shape, value, depth);
                plan.Reset(existing);
                CopyPlan.Of(shape.Type).CopyInto(value, existing, this, depth + 1);
                return existing;
            }
            default:
                return CopyValue(shape, value, depth);
        }
    }

    /// <summary>Compiled "dst.Clear(); dst.AddRange(src)" per list class of plain items (no boxing).</summary>
    private static class ListRefill
    {
        private static readonly Dictionary<Type, Action<object, object>> Lists = new();

        public static Action<object, object> Of(Type listType)
        {
            lock (Lists)
            {
                if (Lists.TryGetValue(listType, out var made)) return made;
                var src = System.Linq.Expressions.Expression.Parameter(typeof(object), "src");
                var dst = System.Linq.Expressions.Expression.Parameter(typeof(object), "dst");
                var typedDst = System.Linq.Expressions.Expression.Convert(dst, listType);
                var body = System.Linq.Expressions.Expression.Block(
                    System.Linq.Expressions.Expression.Call(typedDst, listType.GetMethod("Clear")!),
                    System.Linq.Expressions.Expression.Call(typedDst, listType.GetMethod("AddRange")!,
                        System.Linq.Expressions.Expression.Convert(src, listType.GetMethod("AddRange")!.GetParameters()[0].ParameterType)));
                made = System.Linq.Expressions.Expression.Lambda<Action<object, object>>(body, src, dst).Compile();
                Lists[listType] = made;
                return made;
            }
        }
    }
}
