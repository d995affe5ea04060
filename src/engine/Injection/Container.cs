using System.Collections;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Injection;

/// <summary>
/// A dependency container: bindings, resolution with fallback to the parent, injection of objects
/// and entity trees, and the lifecycle roles of what it binds. The project-wide container is the
/// parent of each loaded scene's container (see <see cref="ProjectContext"/>).
/// <para>
/// A request is answered by the nearest container that has a fitting binding. Among one container's
/// bindings, a binding restricted to the requesting type (<see cref="BindingBuilder{T}.OnlyFor{TTarget}"/>)
/// beats unrestricted ones; two fitting bindings at the same level are an error. Arrays and lists of
/// a type get every fitting binding of the chain, parent's first, each container in binding order,
/// unless the collection type itself is bound.
/// </para>
/// </summary>
public sealed partial class Container : IDisposable
{
    /// <summary>
    /// Kept in binding order: entries are appended, and a binding's order number is its position
    /// here. Prepare walks this list by index while it may still grow.
    /// </summary>
    private readonly List<Binding> _bindings = new();
    /// <summary>
    /// Holds constructor-made objects of OnePerContainer bindings, keyed by made type, so that
    /// several bindings of one class find the same object. Results of MadeBy methods are kept on
    /// their binding instead.
    /// </summary>
    private readonly Dictionary<Type, object?> _shared = new();
    private readonly List<Container> _children = new();
    private readonly World? _world;
    /// <summary>
    /// Null means stale. The id is part of the key and null is a key of its own, so a request
    /// without an id does not find a named binding.
    /// </summary>
    private Dictionary<(Type, string?), List<Binding>>? _index;

    /// <summary>A container of its own (parent null, with no world) or a child of <paramref name="parent"/> (in its world).</summary>
    public Container(Container? parent = null, string? name = null) : this(parent, name, null, null) { }

    /// <summary>A container of its own in <paramref name="world"/>: it answers for the world, and what it makes lives there.</summary>
    public static Container InWorld(World world, string? name = null) => new(null, name, world ?? throw new ArgumentNullException(nameof(world)), null);

    internal Container(Container? parent, string? name, World? world, Scene? scene)
    {
        if (parent is not null && parent.IsDisposed) throw new ObjectDisposedException(parent.Name, $"The parent container '{parent.Name}' is disposed.");
        Parent = parent;
        _world = world ?? parent?._world;
        Scene = scene;
        Name = name ?? scene?.ToString() ?? "container";
        parent?._children.Add(this);
        // Every container answers for itself, so an [Injected] Container gets the nearest one.
        Bind<Container>().Instance(this);
        // A root with a world answers for it; children find it there.
        if (parent is null && _world is not null) Bind<World>().Instance(_world);
    }

    public Container? Parent { get; }

    /// <summary>The scene this container belongs to, or null (project-wide or standalone).</summary>
    public Scene? Scene { get; }

    public string Name { get; }

    public World World => _world ?? throw new InvalidOperationException($"Container '{Name}' has no world.");

    /// <summary>
    /// Set by Dispose after the children have ended but before this container's own disposables
    /// run, so a Dispose method that resolves from this container gets an ObjectDisposedException.
    /// </summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Bindings made in this container (its own binding to itself included).</summary>
    public int BindingCount => _bindings.Count;

    public IReadOnlyList<Container> Children => _children;

    public override string ToString() => $"Container '{Name}'";

    // ---- binding ----

    /// <summary>Binds <typeparamref name="T"/>: made by the container, one object for this binding, on first request.</summary>
    public BindingBuilder<T> Bind<T>() => new(AddBinding(typeof(T)));

    /// <summary>Binds every interface of <typeparamref name="T"/> (and T itself with <paramref name="includeSelf"/>).</summary>
    public BindingBuilder<T> BindInterfacesOf<T>(bool includeSelf = false)
    {
        var b = AddBinding(typeof(T));
        // The flags are set without calling BindingsChanged, because AddBinding has just dropped
        // the index and nothing looks a binding up in between.
        b.AsInterfaces = true;
        b.AsDeclared = includeSelf;
        return new BindingBuilder<T>(b);
    }

    internal Binding AddBinding(Type declared)
    {
        ThrowIfDisposed();
        var b = new Binding(this, _bindings.Count, declared);
        _bindings.Add(b);
        _index = null;
        return b;
    }

    /// <summary>
    /// The builder calls this when it changes a binding that is already listed. Without it Lookup
    /// would go on answering from the old contracts or id. Scope and AtStart changes skip it, since
    /// the index does not depend on them.
    /// </summary>
    internal void BindingsChanged() => _index = null;

    /// <summary>Runs a plain installer: made and injected by this container, then its bindings step.</summary>
    public void Install<TInstaller>() where TInstaller : Installer
    {
        // The installer is injected before RunOn, so its bindings step can use what was injected.
        // It is made through Create and therefore does not become a binding itself.
        var installer = (TInstaller)Create(typeof(TInstaller));
        installer.RunOn(this);
    }

    /// <summary>Injects and runs an installer made elsewhere.</summary>
    public void Install(Installer installer)
    {
        ArgumentNullException.ThrowIfNull(installer);
        Inject(installer);
        installer.RunOn(this);
    }

    public void Install(InstallerComponent installer)
    {
        // Compared with == rather than ThrowIfNull so that a destroyed component is refused as
        // well as a null one.
        if (installer == null) throw new ArgumentNullException(nameof(installer), $"An installer component given to {this} is missing or destroyed.");
        Inject(installer);
        installer.RunOn(this);
    }

    public void Install(InstallerAsset installer)
    {
        ArgumentNullException.ThrowIfNull(installer);
        Inject(installer);
        installer.RunOn(this);
    }

    // ---- resolving ----

    public T Resolve<T>(string? id = null) => (T)Get(typeof(T), id, default, optional: false, out _)!;

    /// <summary>
    /// The default request names no requesting type, so bindings restricted with OnlyFor do not fit
    /// a direct call like this one.
    /// </summary>
    public object? Resolve(Type type, string? id = null) => Get(type, id, default, optional: false, out _);

    /// <summary>
    /// False means just that nothing is bound. Two clashing bindings, a failing constructor or a
    /// disposed container still throw, and a collection type counts as found even when it comes out
    /// empty.
    /// </summary>
    public bool TryResolve<T>(out T value, string? id = null)
    {
        var got = Get(typeof(T), id, default, optional: true, out bool found);
        value = found ? (T)got! : default!;
        return found;
    }

    /// <summary>Every object bound for <typeparamref name="T"/> in this container and its parents (parent's first), in binding order.</summary>
    public T[] ResolveAll<T>(string? id = null)
    {
        // Checked here because GetAll, unlike Get, does not check it.
        ThrowIfDisposed();
        var all = GetAll(typeof(T), id, default);
        var result = new T[all.Count];
        for (int i = 0; i < all.Count; i++) result[i] = (T)all[i]!;
        return result;
    }

    /// <summary>Whether a request for <typeparamref name="T"/> (under <paramref name="id"/>) would find a binding.</summary>
    public bool HasBinding<T>(string? id = null)
    {
        ThrowIfDisposed();
        // Reads the index and makes nothing. Collections that Get would assemble do not count:
        // with no binding for int[] itself this gives false, although Resolve gives an empty
        // array.
        for (var c = this; c is not null; c = c.Parent)
            if (c.Lookup(typeof(T), id) is { Count: > 0 }) return true;
        return false;
    }

    /// <summary>A new object of <typeparamref name="T"/> made like a bound one (constructor and members injected), not bound.</summary>
    public T Create<T>() where T : class => (T)Create(typeof(T));

    /// <summary>
    /// Skips the bindings of the type itself and remembers nothing, so two calls give two objects
    /// even if the type is bound as one per container.
    /// </summary>
    public object Create(Type type)
    {
        ThrowIfDisposed();
        var made = Construct(type);
        InjectMembers(made);
        return made;
    }

    /// <summary>Fills the marked fields, properties and methods of <paramref name="target"/>.</summary>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ThrowIfDisposed();
        // Nothing records that a target was injected; a second call sets the members and runs the
        // marked methods again.
        InjectMembers(target);
    }

    // ---- the core ----

    internal readonly struct Request
    {
        /// <summary>
        /// Into decides whether an OnlyFor binding fits; target and member serve the error
        /// messages.
        /// </summary>
        public Request(Type? into, object? target, string? member)
        {
            Into = into;
            Target = target;
            Member = member;
        }

        public readonly Type? Into;
        public readonly object? Target;
        public readonly string? Member;

        public string? Describe()
        {
            // A default request gives null here, and NeededBy then adds nothing to the message.
            if (Into is null) return Member;
            var owner = Target is Component c && c.IsAttached ? c.ToString() : TypeName(Into);
            return Member is null ? owner : $"{owner}, member {Member}";
        }
    }

    internal object? Get(Type type, string? id, in Request req, bool optional, out bool found)
    {
        ThrowIfDisposed();
        for (var c = this; c is not null; c = c.Parent)
        {
            var b = c.Pick(type, id, req);
            if (b is not null)
            {
                found = true;
                // The container that owns the binding provides the object, not the one that was
                // asked. A project-bound service requested through a scene container therefore
                // gets its own dependencies from the project container and cannot pick up scene
                // bindings.
                return c.Provide(b, req);
            }
        }
        // Reached when no container in the chain has a fitting binding for the collection type
        // itself. Found is true even with no elements, so an optional array parameter receives an
        // empty array instead of its default.
        if (CollectionElement(type) is { } element)
        {
            found = true;
            return MakeCollection(type, element, GetAll(element, id, req));
        }
        found = false;
        if (optional) return null;
        throw Unbound(type, id, req);
    }

    private List<Binding>? Lookup(Type type, string? id)
    {
        if (_index is null)
        {
            // Filled in a local and assigned when complete, so a failure on the way leaves the
            // index stale rather than half built. Walking the bindings in order keeps each list in
            // binding order, which GetAll relies on.
            var index = new Dictionary<(Type, string?), List<Binding>>();
            foreach (var b in _bindings)
                foreach (var contract in b.Contracts)
                {
                    if (!index.TryGetValue((contract, b.Id), out var list)) index[(contract, b.Id)] = list = new List<Binding>();
                    list.Add(b);
                }
            _index = index;
        }
        return _index.TryGetValue((type, id), out var found) ? found : null;
    }

    /// <summary>
    /// Derived types fit too: a binding restricted to a base class serves a request from its
    /// subclass. Without a requesting type, just unrestricted bindings fit.
    /// </summary>
    private static bool Fits(Binding b, in Request req) => b.OnlyFor is null || (req.Into is not null && b.OnlyFor.IsAssignableFrom(req.Into));

    private Binding? Pick(Type type, string? id, in Request req)
    {
        var list = Lookup(type, id);
        if (list is null) return null;
        Binding? general = null, specific = null;
        int generalCount = 0, specificCount = 0;
        foreach (var b in list)
        {
            if (b.OnlyFor is null) { generalCount++; general ??= b; }
            else if (Fits(b, req)) { specificCount++; specific ??= b; }
        }
        // One fitting restricted binding settles the request however many unrestricted ones exist:
        // counts of 1 and 2 pass, while 0 and 2, or 2 and 0, throw. Restricted bindings that do
        // not fit are not counted at all.
        if (specificCount > 1 || (specificCount == 0 && generalCount > 1))
        {
            var named = new List<string>();
            foreach (var b in list)
                if (specificCount > 0 ? b.OnlyFor is not null && Fits(b, req) : b.OnlyFor is null) named.Add(b.ToString());
            var names = string.Join(", ", named);
            throw new InjectionException(
                $"{TypeName(type)}{IdText(id)} has {System.Math.Max(specificCount, generalCount)} bindings in {this} ({names}){NeededBy(req)}; give them ids, restrict them with OnlyFor, or ask for an array.",
                type, id, req.Describe());
        }
        // Null when the list holds nothing but restricted bindings that do not fit; Get then goes
        // on to the parent.
        return specific ?? general;
    }

    private object? Provide(Binding b, in Request req)
    {
        switch (b.Source)
        {
            case BindingSource.Instance:
                return b.Instance;
            case BindingSource.SameAs:
                // The original request is passed on, so OnlyFor is judged against the real
                // requester. The search starts at this container, and the scope that counts is
                // that of the binding found there.
                return Get(b.OtherType!, b.OtherId, req, optional: false, out _);
            case BindingSource.ComponentOn:
            case BindingSource.ComponentInScene:
                // A cached component is reused while it lives; once destroyed it compares equal to
                // null and the search runs again. NewEachTime searches on every request.
                if (b.Scope != BindingScope.NewEachTime && b.HasCached && b.Cached is Component live && live != null) return live;
                var found = FindComponent(b, req);
                b.Cached = found;
                b.HasCached = true;
                return found;
        }

        // Made here: by the container, or by the binding's method.
        if (b.Scope == BindingScope.OnePerBinding || (b.Scope == BindingScope.OnePerContainer && b.Source == BindingSource.Method))
        {
            // HasCached is tested instead of the value, so a method that returned null counts as
            // done and is not called again.
            if (b.HasCached) return b.Cached;
        }
        else if (b.Scope == BindingScope.OnePerContainer && _shared.TryGetValue(b.Made, out var shared))
        {
            // With one class bound to two interfaces, both OnePerContainer, the first request
            // constructs it and the second, through the other binding, ends here with the same
            // object.
            return shared;
        }
        // Making is still set when a request comes back to a binding whose object is not yet
        // remembered: A's constructor needs B, B's needs A, and the second visit to A throws here
        // instead of recursing without end. NewEachTime objects are not remembered, so a cycle
        // through their members is caught too.
        if (b.Making)
            throw new InjectionException($"{b} depends on itself (a constructor cycle){NeededBy(req)}.", b.Made, b.Id, req.Describe());
        // Cleared in the finally block, so a failed attempt is not mistaken for a cycle on the
        // next request.
        b.Making = true;
        try
        {
            object? made;
            if (b.Source == BindingSource.Method)
            {
                // The method receives the owning container, and its result is not injected; a
                // method that wants members filled has to ask the container for it.
                made = b.Method!(this);
                Remember(b, made);
                return made;
            }
            made = Construct(b.Made);
            Remember(b, made);
            // Remembered before its members are filled, so members may refer back to it.
            InjectMembers(made);
            return made;
        }
        finally { b.Making = false; }
    }

    private void Remember(Binding b, object? made)
    {
        // These conditions mirror the lookups in Provide and must change together with them, or
        // objects would be stored where they are not looked for. NewEachTime matches neither
        // branch and stores nothing.
        if (b.Scope == BindingScope.OnePerBinding || (b.Scope == BindingScope.OnePerContainer && b.Source == BindingSource.Method))
        {
            b.Cached = made;
            b.HasCached = true;
        }
        else if (b.Scope == BindingScope.OnePerContainer) _shared[b.Made] = made;
    }

    /// <summary>
    /// Returns the first component that is of the Made type, or throws; it does not return null.
    /// </summary>
    private Component FindComponent(Binding b, in Request req)
    {
        if (b.Source == BindingSource.ComponentOn)
        {
            var e = b.Entity!;
            if (e == null) throw new InjectionException($"The entity of the {b} binding is destroyed{NeededBy(req)}.", b.Declared, b.Id, req.Describe());
            foreach (var c in e.Components)
                if (b.Made.IsInstanceOfType(c)) return c;
            throw new InjectionException($"Entity '{e.Path}' has no {TypeName(b.Made)} component for the {b} binding{NeededBy(req)}.", b.Declared, b.Id, req.Describe());
        }
        var entities = new List<Entity>();
        // A container with a scene searches that scene alone. Without one, the loaded scenes are
        // searched first and the kept entities last, so a match in a loaded scene wins.
        if (Scene is not null) Scene.CollectEntities(entities);
        else if (_world is not null)
        {
            foreach (var s in _world.Scenes.Loaded) s.CollectEntities(entities);
            _world.Scenes.Kept.CollectEntities(entities);
        }
        foreach (var e in entities)
            foreach (var c in e.Components)
                if (b.Made.IsInstanceOfType(c)) return c;
        var where = Scene is not null ? Scene.ToString() : "the loaded scenes";
        throw new InjectionException($"No {TypeName(b.Made)} component in {where} for the {b} binding{NeededBy(req)}.", b.Declared, b.Id, req.Describe());
    }

    private List<object?> GetAll(Type element, string? id, in Request req)
    {
        var chain = new List<Container>();
        for (var c = this; c is not null; c = c.Parent) chain.Add(c);
        var result = new List<object?>();
        // The chain runs from this container up to the root, so walking it backwards puts the
        // parents' objects first. Unlike in Pick, restricted bindings do not displace unrestricted
        // ones: every fitting binding adds its object.
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var c = chain[i];
            var list = c.Lookup(element, id);
            if (list is null) continue;
            // The lookup list may grow if making an object binds more; walk a copy.
            foreach (var b in list.ToArray())
                if (Fits(b, req)) result.Add(c.Provide(b, req));
        }
        return result;
    }

    private static readonly Type[] CollectionShapes =
    {
        typeof(List<>), typeof(IEnumerable<>), typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>), typeof(IList<>), typeof(ICollection<>),
    };

    private static Type? CollectionElement(Type t)
    {
        // An array of more than one dimension, such as int[,], is treated as an ordinary type that
        // has to be bound itself.
        if (t.IsArray) return t.GetArrayRank() == 1 ? t.GetElementType() : null;
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        // The generic definition must match exactly: List<Foo> gives Foo, while HashSet<Foo> gives
        // null and ends as unbound unless it is bound itself.
        return Array.IndexOf(CollectionShapes, def) >= 0 ? t.GetGenericArguments()[0] : null;
    }

    private static object MakeCollection(Type type, Type element, List<object?> items)
    {
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var i in items) list.Add(i);
            return list;
        }
        // The interface shapes are served by an array as well, so a receiver of IList or
        // ICollection cannot add to it. Asking for List gives a fresh list that can grow.
        var array = Array.CreateInstance(element, items.Count);
        for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        return array;
    }

    private object Construct(Type type)
    {
        var ctor = InjectionPlan.Of(type).Constructor(out var parameters);
        var args = new object?[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            // No target is passed because the object does not exist yet; error messages name the
            // type instead.
            var req = new Request(type, null, $"constructor parameter {p.Name}");
            var value = Get(p.Type, p.Id, req, p.Optional, out bool found);
            // The default is reached for optional parameters alone, since Get throws when a
            // required one has no binding.
            args[i] = found ? value : p.Default;
        }
        try { return ctor.Invoke(args); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what the constructor threw. Rethrowing the inner exception this way
            // shows callers the real error with its stack trace; the bare throw after it is there
            // for the compiler and is not reached.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private void InjectMembers(object target)
    {
        var plan = InjectionPlan.Of(target.GetType());
        if (plan.IsEmpty) return;
        // Fields and properties are filled before the marked methods run, so those methods can use
        // them.
        foreach (var m in plan.Members)
        {
            var req = new Request(target.GetType(), target, m.Name);
            var value = Get(m.Type, m.Id, req, m.Optional, out bool found);
            // An optional member with nothing bound is left alone and keeps the value its
            // constructor or initializer gave it.
            if (found) m.Set(target, value);
        }
        foreach (var m in plan.Methods)
        {
            var args = new object?[m.Parameters.Length];
            for (int i = 0; i < args.Length; i++)
            {
                var p = m.Parameters[i];
                var req = new Request(target.GetType(), target, $"{m.Method.Name}({p.Name})");
                var value = Get(p.Type, p.Id, req, p.Optional, out bool found);
                args[i] = found ? value : p.Default;
            }
            try { m.Method.Invoke(target, args); }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
    }

    /// <summary>
    /// Builds the exception for Get to throw. The hint lists near misses in the whole chain: if the
    /// type is bound under "a" and requested without an id, the message says it is bound for id
    /// "a".
    /// </summary>
    private InjectionException Unbound(Type type, string? id, in Request req)
    {
        var ids = new List<string>();
        for (var c = this; c is not null; c = c.Parent)
            foreach (var b in c._bindings)
                if (b.Answers(type) && (b.Id != id || !Fits(b, req)))
                    ids.Add(b.Id != id ? (b.Id is null ? "no id" : $"id \"{b.Id}\"") : $"only for {TypeName(b.OnlyFor!)}");
        var hint = ids.Count > 0 ? $" (bound for it: {string.Join(", ", ids.Distinct())})" : "";
        return new InjectionException($"Nothing is bound for {TypeName(type)}{IdText(id)}{NeededBy(req)}, in {this} or its parents{hint}.", type, id, req.Describe());
    }

    private static string IdText(string? id) => id is null ? "" : $" with id \"{id}\"";

    private static string NeededBy(in Request req) => req.Describe() is { } d ? $", needed by {d}" : "";

    internal static string TypeName(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        var name = t.Name;
        int tick = name.IndexOf('`');
        // Cuts the arity mark, so Dictionary`2 of string and int reads Dictionary<String, Int32>.
        // A type nested in a generic one can be generic without a mark, hence the test.
        if (tick >= 0) name = name[..tick];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";
    }

    private void ThrowIfDisposed()
    {
        if (IsDisposed) throw new ObjectDisposedException(Name, $"{this} is disposed.");
    }
}
