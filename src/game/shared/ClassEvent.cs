using Brennic.Engine;

namespace Brennic.Game;

/// <summary>
/// The listeners of a class-wide (static) event. Raising it with no listener does nothing, and it
/// forgets every listener when a world ends, so the listeners of one run (or test) never hear the
/// next. The owner keeps one in a private static field behind a public static event of its own name:
/// <code>
/// private static readonly ClassEvent&lt;Action&lt;int&gt;&gt; _onScored = new();
/// public static event Action&lt;int&gt; OnScored { add => _onScored.Add(value); remove => _onScored.Remove(value); }
/// ...
/// _onScored.Listeners?.Invoke(points);
/// </code>
/// Listeners subscribe while enabled and unsubscribe when disabled, with a delegate they make once
/// (a method group makes a new delegate each time it is named).
/// </summary>
public sealed class ClassEvent<TDelegate> where TDelegate : Delegate
{
    public ClassEvent() => World.Ended += _ => Listeners = null;

    /// <summary>Every listener, in the order they subscribed; null while there is none.</summary>
    public TDelegate? Listeners { get; private set; }

    public void Add(TDelegate? listener) => Listeners = (TDelegate?)Delegate.Combine(Listeners, listener);

    public void Remove(TDelegate? listener) => Listeners = (TDelegate?)Delegate.Remove(Listeners, listener);
}
