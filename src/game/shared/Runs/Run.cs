using Brennic.Engine;

namespace Brennic.Game;

/// <summary>
/// One run of a level: made fresh whenever the game scene is built (a new level, a restart, another
/// go after a failure), so nothing one run gathered reaches the next. It holds the run's parts: the
/// events the track, the gun and the views raise, the gate totals, and whatever else lives for one run.
/// Each folder names its own part (<c>run.Track</c>, <c>run.Gun</c>, <c>run.Views</c>, <c>run.Gates</c>);
/// a part is made on first use.
/// <para>Reach it with <see cref="Of"/> from any component (<c>Run.Of(World)</c>) or by injection in
/// the game scene. A listener that subscribes when enabled keeps the part it subscribed to and
/// unsubscribes from that one, so a listener that outlives its run never touches the next.</para>
/// </summary>
public sealed class Run
{
    // By type, in this run's own table: a part is made on first use and found there after.
    private readonly Dictionary<Type, object> _parts = new();

    internal Run(World world, int number)
    {
        World = world;
        Number = number;
    }

    /// <summary>The world the run plays in.</summary>
    public World World { get; }

    /// <summary>1 for the world's first run, counting up with every new one.</summary>
    public int Number { get; }

    /// <summary>The run's part of type <typeparamref name="T"/>, made on first use.</summary>
    public T Part<T>() where T : class, new()
    {
        if (_parts.TryGetValue(typeof(T), out var part)) return (T)part;
        var made = new T();
        _parts[typeof(T)] = made;
        return made;
    }

    /// <summary>The world's current run (a first one is made when none has begun yet).</summary>
    public static Run Of(World world) => Runs.Of(world).Current;

    public override string ToString() => $"run {Number}";
}
