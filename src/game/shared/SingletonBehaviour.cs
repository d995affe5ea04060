using Brennic.Engine;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;

namespace Brennic.Game;

/// <summary>
/// A behaviour of which one instance serves the whole run, found or created on first use. Each closed
/// type has its own statics. The first read of <see cref="Instance"/> caches the answer for the rest of
/// the run (until the world ends, which is where tests start over).
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    private static bool didCacheInstance;
    protected static T? instance;
    private bool wasInstance;

    static SingletonBehaviour()
    {
        World.Ended += _ =>
        {
            didCacheInstance = false;
            instance = null;
        };
    }

    public static T? Instance
    {
        get
        {
            if (didCacheInstance) return instance;
            // A registered instance that was destroyed since compares equal to null and is replaced.
            if (instance == null)
            {
                var world = World.Current ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance needs a running world.");
                T? first = null, registered = null;
                foreach (var candidate in world.FindAll<T>())
                {
                    first ??= candidate;
                    if (candidate.wasInstance) { registered = candidate; break; }
                }
                instance = registered ?? first;
                if (instance == null)
                {
                    Log.Info("Instance of type " + typeof(T).FullName + " does not exist, creating new");
                    CreateSingletonInstance();
                }
            }
            didCacheInstance = true;
            return instance;
        }
        protected set => instance = value;
    }

    protected static T? I => Instance;

    public static void CreateSingletonInstance()
    {
        var entity = new Entity(typeof(T).Name + "_Instance");
        entity.KeepAcrossLoads();
        instance = entity.AddComponent((T)Activator.CreateInstance(typeof(T), nonPublic: true)!) as T;
    }

    public static bool HasInstance() => instance != null;

    /// <summary>Called by a subclass when it is created: registers it, or destroys a duplicate's entity.</summary>
    protected bool SetupInstance(bool persistOnLoad)
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Log.Info(string.Format("An instance of type {0} already exists. Destroying duplicate.", GetType().Name));
            Entity.Destroy();
            return false;
        }
        instance = (T)this;
        wasInstance = true;
        if (persistOnLoad && Entity.Parent == null) Entity.KeepAcrossLoads();
        return true;
    }
}

/// <summary>One-shot find-or-create for any behaviour type.</summary>
public static class SingletonBehaviour
{
    public static T GetInstance<T>() where T : Behaviour
    {
        var world = World.Current ?? throw new InvalidOperationException($"GetInstance<{typeof(T).Name}> needs a running world.");
        var found = world.FindFirst<T>();
        if (found != null) return found;
        var entity = new Entity(typeof(T).FullName + "_Instance");
        entity.KeepAcrossLoads();
        return (T)entity.AddComponent(typeof(T));
    }
}
