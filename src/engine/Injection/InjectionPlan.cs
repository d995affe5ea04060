/*
 * Reads the [Injected] marks of a type by reflection and keeps the result, so later requests for
 * that type skip the scan. Of is the way in: it returns the stored plan or builds one, which
 * collects members and methods from the base class down. The constructor choice is left until
 * Constructor is first called, so a type that is only filled, such as a component, never has to
 * have a usable one. Marks that cannot be honoured end in an InjectionException.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Injection;

/// <summary>
/// What injecting a type means, worked out once per type: its marked fields and properties (base
/// classes first, private ones included), then its marked methods, and the constructor to call.
/// </summary>
internal sealed class InjectionPlan
{
    /// <summary>
    /// Shared by the whole process, so a plan may hold only what follows from the type itself,
    /// nothing of a container or world. A type whose plan throws is not stored and throws again on
    /// the next request.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, InjectionPlan> Plans = new();

    /// <summary>
    /// DeclaredOnly goes with the walk up the base classes: each level lists its own members, which
    /// reaches private base members and lists no inherited one twice.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public readonly Type Type;
    public readonly InjectedMember[] Members;
    public readonly InjectedMethod[] Methods;
    private ConstructorInfo? _constructor;
    private InjectedParameter[]? _constructorParameters;

    private InjectionPlan(Type type)
    {
        Type = type;
        var members = new List<InjectedMember>();
        var methods = new List<InjectedMethod>();
        var chain = new List<Type>();
        // For C : B : A this collects C, B, A, and the reversal makes it A, B, C, so base members
        // come before derived ones.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(Declared))
            {
                var a = f.GetCustomAttribute<InjectedAttribute>(false);
                if (a is not null) members.Add(new InjectedMember(f.Name, f.FieldType, a, f, null));
            }
            foreach (var p in t.GetProperties(Declared))
            {
                var a = p.GetCustomAttribute<InjectedAttribute>(false);
                if (a is null) continue;
                FieldInfo? backing = null;
                // A private or init setter counts as a setter here; only a property with none at
                // all needs its backing field.
                if (p.SetMethod is null)
                {
                    // A get-only auto property: fill its hidden field.
                    backing = t.GetField($"<{p.Name}>k__BackingField", Declared)
                        ?? throw new InjectionException($"{t.Name}.{p.Name} is marked for injection but has no setter.", p.PropertyType, a.Id, $"{t.Name}.{p.Name}");
                }
                members.Add(new InjectedMember(p.Name, p.PropertyType, a, backing, backing is null ? p : null));
            }
        }
        foreach (var t in chain)
            foreach (var m in t.GetMethods(Declared))
            {
                // The mark is not looked up through overrides: an unmarked override is skipped,
                // but its marked base method is listed, and invoking that dispatches to the
                // override.
                var a = m.GetCustomAttribute<InjectedAttribute>(false);
                if (a is null) continue;
                if (m.IsGenericMethodDefinition)
                    throw new InjectionException($"{t.Name}.{m.Name} is marked for injection but is generic.", null, null, $"{t.Name}.{m.Name}");
                methods.Add(new InjectedMethod(m, Parameters(m)));
            }
        Members = members.ToArray();
        Methods = methods.ToArray();
    }

    public static InjectionPlan Of(Type type) => Plans.GetOrAdd(type, static t => new InjectionPlan(t));

    /// <summary>
    /// Leaves constructors out: a type whose only mark is on its constructor is still empty.
    /// </summary>
    public bool IsEmpty => Members.Length == 0 && Methods.Length == 0;

    /// <summary>
    /// The constructor the container calls: the one marked [Injected], else the only public one, else
    /// the public one without parameters.
    /// </summary>
    public ConstructorInfo Constructor(out InjectedParameter[] parameters)
    {
        if (_constructor is null)
        {
            if (Type.IsAbstract || Type.IsInterface)
                throw new InjectionException($"{Type.Name} cannot be made: it is {(Type.IsInterface ? "an interface" : "abstract")}. Bind it to a class, an instance or a component.", Type);
            if (typeof(Component).IsAssignableFrom(Type))
                throw new InjectionException($"{Type.Name} is a component and cannot be made on its own: bind it from an entity or the scene.", Type);
            // Non-public constructors are included so that a marked private one is found; unmarked
            // ones drop out below.
            var all = Type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            ConstructorInfo? pick = null;
            foreach (var c in all)
                if (c.GetCustomAttribute<InjectedAttribute>(false) is not null)
                {
                    if (pick is not null) throw new InjectionException($"{Type.Name} marks more than one constructor for injection.", Type);
                    pick = c;
                }
            if (pick is null)
            {
                // With public () and (A), the first is picked; with (A) and (A, B), nothing is,
                // and the call throws.
                var open = Array.FindAll(all, c => c.IsPublic);
                if (open.Length == 1) pick = open[0];
                else pick = Array.Find(open, c => c.GetParameters().Length == 0);
            }
            // Stored before the constructor, because a non-null _constructor is what tells later
            // calls that both are ready.
            _constructorParameters = pick is null ? null : Parameters(pick);
            _constructor = pick ?? throw new InjectionException(
                $"{Type.Name} cannot be made: it has no public constructor, or several and none marked [Injected].", Type);
        }
        parameters = _constructorParameters!;
        return _constructor;
    }

    private static InjectedParameter[] Parameters(MethodBase m)
    {
        var ps = m.GetParameters();
        var result = new InjectedParameter[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            var a = ps[i].GetCustomAttribute<InjectedAttribute>(false);
            // A declared default makes a parameter optional without a mark: "int n = 5" gives
            // Optional true and Default 5. Marked optional without a default, it gets Default
            // null.
            result[i] = new InjectedParameter(ps[i].Name ?? $"#{i}", ps[i].ParameterType, a?.Id,
                (a?.Optional ?? false) || ps[i].HasDefaultValue, ps[i].HasDefaultValue ? ps[i].DefaultValue : null);
        }
        return result;
    }
}

internal sealed class InjectedMember
{
    /// <summary>
    /// Exactly one of these two is set, and Set relies on it; a get-only property arrives here as
    /// its backing field.
    /// </summary>
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public InjectedMember(string name, Type type, InjectedAttribute a, FieldInfo? field, PropertyInfo? property)
    {
        Name = name;
        Type = type;
        Id = a.Id;
        Optional = a.Optional;
        _field = field;
        _property = property;
    }

    public string Name { get; }
    public Type Type { get; }
    public string? Id { get; }
    public bool Optional { get; }

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}

internal sealed record InjectedMethod(MethodInfo Method, InjectedParameter[] Parameters);

internal sealed record InjectedParameter(string Name, Type Type, string? Id, bool Optional, object? Default);
