using System.Collections.Concurrent;
using System.Reflection;

namespace Brennic.Engine.Entities;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the loop skips the empty ones.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    public bool HasFrame { get; }
    public bool HasLateFrame { get; }

    /// <summary>Its per-frame callback runs only near the focus (<see cref="Loop.SleepsWhenFarAttribute"/>).</summary>
    public bool SleepsWhenFar { get; }

    /// <summary>How far along the road it is awake, for one that sleeps when far.</summary>
    public Loop.RoadReach Reach { get; }

    private BehaviourTypeInfo(Type type)
    {
        HasFrame = Overrides(type, nameof(Behaviour.OnFrame));
        HasLateFrame = Overrides(type, nameof(Behaviour.OnLateFrame));
        var sleeps = (Loop.SleepsWhenFarAttribute?)Attribute.GetCustomAttribute(type, typeof(Loop.SleepsWhenFarAttribute), inherit: true);
        SleepsWhenFar = sleeps is not null;
        Reach = sleeps?.Reach ?? Loop.RoadReach.Seen;
    }

    /// <summary>
    /// Racing threads may each build an instance, but one is stored and returned to all.
    /// </summary>
    public static BehaviourTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        // NonPublic is needed because the callbacks are protected internal.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition check rejects a same-named method declared with new; an override
        // inherited from an intermediate class still counts.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
