using Brennic.Engine.Injection;

namespace Brennic.Engine.Signals;

/// <summary>
/// Typed signals, fired synchronously: every handler runs inside <see cref="Fire{T}"/>, in
/// subscription order. A signal type must be declared before it is subscribed to or fired.
/// Declarations and subscriptions may have an owner (a container); when the owner ends, what it
/// added goes with it, and ending a declaration drops every subscription to it.
/// Subscribing or unsubscribing while a signal fires takes effect from the next fire.
/// </summary>
public sealed class SignalBus
{
    private readonly Dictionary<Type, Declaration> _declared = new();

    /// <summary>
    /// Declares <typeparamref name="T"/>. Declaring a type twice is an error, except that one container
    /// may declare the same signal again with the same rule (two installers of one scene that both
    /// announce it, such as the two level loaders).
    /// </summary>
    public void Declare<T>(SubscriberRule rule = SubscriberRule.Required) => Declare<T>(rule, null);

    internal void Declare<T>(SubscriberRule rule, object? owner)
    {
        if (_declared.TryGetValue(typeof(T), out var was))
        {
            if (owner is not null && ReferenceEquals(was.Owner, owner) && was.Rule == rule) return;
            throw new SignalException($"Signal {Container.TypeName(typeof(T))} is already declared{OwnerText(was.Owner)}.", typeof(T));
        }
        _declared[typeof(T)] = new Declaration<T>(rule, owner);
    }

    public bool IsDeclared<T>() => _declared.ContainsKey(typeof(T));

    public SubscriberRule RuleOf<T>() => Find<T>("ask about").Rule;

    public void Subscribe<T>(Action<T> handler) => Subscribe(handler, null);

    internal void Subscribe<T>(Action<T> handler, object? owner)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Find<T>("subscribe to").Add(handler, owner);
    }

    /// <summary>Removes the first subscription of <paramref name="handler"/>; false when it was not subscribed.</summary>
    public bool Unsubscribe<T>(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return Find<T>("unsubscribe from").Remove(handler);
    }

    /// <summary>Runs every handler of <typeparamref name="T"/> now, in subscription order.</summary>
    public void Fire<T>(T signal)
    {
        if (signal is null) throw new ArgumentNullException(nameof(signal), $"A null {Container.TypeName(typeof(T))} was fired.");
        var d = Find<T>("fire");
        var handlers = d.Handlers;
        if (handlers.Length == 0)
        {
            if (d.Rule == SubscriberRule.Required)
                throw new SignalException($"Signal {Container.TypeName(typeof(T))} was fired with no subscriber, and it requires one (declare it with SubscriberRule.Optional if that is fine).", typeof(T));
            return;
        }
        for (int i = 0; i < handlers.Length; i++) handlers[i].Handler(signal);
    }

    public int SubscriberCount<T>() => _declared.TryGetValue(typeof(T), out var d) ? d.Count : 0;

    /// <summary>Signal types declared now.</summary>
    public int DeclarationCount => _declared.Count;

    /// <summary>Subscriptions over every declared signal.</summary>
    public int SubscriptionCount
    {
        get
        {
            int n = 0;
            foreach (var d in _declared.Values) n += d.Count;
            return n;
        }
    }

    /// <summary>Drops the declarations (with all their subscriptions) and the subscriptions made by <paramref name="owner"/>.</summary>
    internal void RemoveOwnedBy(object owner)
    {
        List<Type>? gone = null;
        foreach (var (type, d) in _declared)
        {
            if (ReferenceEquals(d.Owner, owner)) (gone ??= new()).Add(type);
            else d.RemoveOwnedBy(owner);
        }
        if (gone is not null) foreach (var t in gone) _declared.Remove(t);
    }

    private Declaration<T> Find<T>(string doing)
    {
        if (_declared.TryGetValue(typeof(T), out var d)) return (Declaration<T>)d;
        throw new SignalException($"Cannot {doing} signal {Container.TypeName(typeof(T))}: it was never declared.", typeof(T));
    }

    private static string OwnerText(object? owner) => owner is null ? "" : $" by {owner}";

    private abstract class Declaration
    {
        protected Declaration(SubscriberRule rule, object? owner)
        {
            Rule = rule;
            Owner = owner;
        }

        public SubscriberRule Rule { get; }
        public object? Owner { get; }
        public abstract int Count { get; }
        public abstract void RemoveOwnedBy(object owner);
    }

    private sealed class Declaration<T> : Declaration
    {
        // Copied on change, so a fire in progress keeps walking the array it started with.
        public (Action<T> Handler, object? Owner)[] Handlers = Array.Empty<(Action<T>, object?)>();

        public Declaration(SubscriberRule rule, object? owner) : base(rule, owner) { }

        public override int Count => Handlers.Length;

        public void Add(Action<T> handler, object? owner)
        {
            var next = new (Action<T>, object?)[Handlers.Length + 1];
            Array.Copy(Handlers, next, Handlers.Length);
            next[^1] = (handler, owner);
            Handlers = next;
        }

        public bool Remove(Action<T> handler)
        {
            for (int i = 0; i < Handlers.Length; i++)
                if (Handlers[i].Handler.Equals(handler))
                {
                    var next = new (Action<T>, object?)[Handlers.Length - 1];
                    Array.Copy(Handlers, 0, next, 0, i);
                    Array.Copy(Handlers, i + 1, next, i, Handlers.Length - i - 1);
                    Handlers = next;
                    return true;
                }
            return false;
        }

        public override void RemoveOwnedBy(object owner)
        {
            int keep = 0;
            foreach (var h in Handlers) if (!ReferenceEquals(h.Owner, owner)) keep++;
            if (keep == Handlers.Length) return;
            var next = new (Action<T>, object?)[keep];
            int j = 0;
            foreach (var h in Handlers) if (!ReferenceEquals(h.Owner, owner)) next[j++] = h;
            Handlers = next;
        }
    }
}
