using Brennic.Engine;

namespace Brennic.Game;

/// <summary>
/// The runs of one world: the current one, and the start of a new one. The game scene begins a run as
/// it is built, before any of its behaviours wakes, so everything of that scene hears the new run.
/// </summary>
public sealed class Runs : IWorldModule
{
    private World? _world;
    private Run? _current;
    private int _count;

    public static Runs Of(World world) => world.Module<Runs>();

    public void Attach(World world) => _world = world;

    /// <summary>The run being played; the first read makes one when none has begun.</summary>
    public Run Current => _current ?? Begin();

    /// <summary>Raised with every new run, after it became <see cref="Current"/>.</summary>
    public event Action<Run>? Started;

    /// <summary>Ends the current run (its parts are dropped with it) and starts a fresh one.</summary>
    public Run Begin()
    {
        var world = _world ?? throw new InvalidOperationException("Runs is not attached to a world.");
        _current = new Run(world, ++_count);
        Started?.Invoke(_current);
        return _current;
    }
}
