using Brennic.Engine;
using Brennic.Engine.Entities;

namespace Brennic.Game;

/// <summary>
/// A behaviour of which one instance serves its world, found or created on first use
/// (<see cref="Of"/>). The first read caches the answer in the world for the rest of its life, so two
/// worlds in one process each have their own.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private bool wasInstance;

    /// <summary>The world's instance: the registered one, else the first found, else a new one kept across loads.</summary>
    public static T? Of(World world)
    {
        var slot = Singletons.Of(world).Slot(typeof(T));
        if (slot.Cached) return (T?)slot.Instance;
        // A registered instance that was destroyed since compares equal to null and is replaced.
        if (slot.Instance == null)
        {
            T? first = null, registered = null;
            foreach (var candidate in world.FindAll<T>())
            {
                first ??= candidate;
                if (candidate.wasInstance) { registered = candidate; break; }
            }
            slot.Instance = registered ?? first;
            if (slot.Instance == null)
            {
                world.Logger.Info("Instance of type " + typeof(T).FullName + " does not exist, creating new");
                CreateSingletonInstance(world);
            }
        }
        slot.Cached = true;
        return (T?)slot.Instance;
    }

    public static void CreateSingletonInstance(World world)
    {
        var entity = new Entity(typeof(T).Name + "_Instance", world);
        entity.KeepAcrossLoads();
        Singletons.Of(world).Slot(typeof(T)).Instance = (T)entity.AddComponent((T)Activator.CreateInstance(typeof(T), nonPublic: true)!);
    }

    public static bool HasInstance(World world) => Singletons.Of(world).Slot(typeof(T)).Instance != null;

    /// <summary>Called by a subclass when it is created: registers it, or destroys a duplicate's entity.</summary>
    protected bool SetupInstance(bool persistOnLoad)
    {
        var slot = Singletons.Of(World).Slot(typeof(T));
        if (slot.Instance != null && !ReferenceEquals(slot.Instance, this))
        {
            World.Logger.Info(string.Format("An instance of type {0} already exists. Destroying duplicate.", GetType().Name));
            Entity.Destroy();
            return false;
        }
        slot.Instance = this;
        wasInstance = true;
        if (persistOnLoad && Entity.Parent == null) Entity.KeepAcrossLoads();
        return true;
    }
}

/// <summary>One-shot find-or-create for any behaviour type.</summary>
public static class SingletonBehaviour
{
    public static T GetInstance<T>(World world) where T : Behaviour
    {
        var found = world.FindFirst<T>();
        if (found != null) return found;
        var entity = new Entity(typeof(T).FullName + "_Instance", world);
        entity.KeepAcrossLoads();
        return (T)entity.AddComponent(typeof(T));
    }
}

/// <summary>The instances of the world's singleton behaviours, by type.</summary>
public sealed class Singletons : IWorldModule
{
    private readonly Dictionary<Type, Entry> _slots = new();

    public static Singletons Of(World world) => world.Module<Singletons>();

    public void Attach(World world) { }

    internal Entry Slot(Type type)
    {
        if (!_slots.TryGetValue(type, out var slot)) _slots.Add(type, slot = new Entry());
        return slot;
    }

    internal sealed class Entry
    {
        public Behaviour? Instance;
        public bool Cached;
    }
}
