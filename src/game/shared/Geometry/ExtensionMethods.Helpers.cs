using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;

namespace Brennic.Game;

public static partial class ExtensionMethods
{
    /// <summary>
    /// A descendant by name (or slash path): the parent's own lookup first, then each child's
    /// subtree in child order; the first hit wins. Null for a missing parent or no match.
    /// </summary>
    public static Transform? FindDeepChild(this Transform? parent, string name)
    {
        if (parent == null) return null;
        var direct = parent!.Find(name);
        if (direct != null) return direct;
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindDeepChild(children[i], name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The descendant's entity (T = Entity) or its T component; logs an error and gives null when missing.</summary>
    public static T? FindDeepChild<T>(this Transform? parent, string name) where T : class
    {
        var child = FindDeepChild(parent, name);
        T? result = child == null ? null : typeof(T) == typeof(Entity) ? child.Entity as T : child.Entity.GetComponent<T>();
        // With no parent there is no world to tell; the null says it.
        if (result is null && parent != null)
            parent.Entity.World.Logger.Error($"FindDeepChild didn't find: '{name}' ({typeof(T).Name}) under '{parent.Entity.Name}'");
        return result;
    }

    public static void InvokeSafe(this Action? action) => action?.Invoke();

    public static void InvokeSafe<T>(this Action<T>? action, T val) => action?.Invoke(val);

    /// <summary>An element at a uniform random index, from the world's shared generator. The list must not be empty.</summary>
    public static T GetRandom<T>(this IList<T> target, World world) => target[world.Random.Range(0, target.Count)];

    /// <summary>The live item of <paramref name="searchList"/> nearest to <paramref name="from"/>; the earlier one on a tie.</summary>
    private static T? Nearest<T>(Transform from, List<T> searchList) where T : Component
    {
        T? best = null;
        float bestDistance = float.PositiveInfinity;
        var origin = from.Position;
        for (int i = 0; i < searchList.Count; i++)
        {
            var item = searchList[i];
            if (item == null) continue;
            float d = Vector3.DistanceSquared(item.Transform.Position, origin);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = item;
            }
        }
        return best;
    }
}
