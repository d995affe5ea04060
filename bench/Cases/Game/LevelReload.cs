using System.Globalization;

namespace Brennic.Bench.Cases;

/// <summary>
/// Reloading the longest level (Level 5) the way the debug panel's reload and every level restart
/// do: a single load of the game scene, then its first frame. One timed frame is one reload, so
/// bytes_per_frame is the garbage one reload leaves.
/// </summary>
public abstract class LevelReloadCase : IBenchCase
{
    private GameSession? _game;

    protected abstract bool Window { get; }
    public abstract string Name { get; }
    public int WarmupFrames => 5;
    public int Frames => 40;

    public void Setup()
    {
        _game = new GameSession(level: 5, Window);
        _game.Step(30);
    }

    public void Frame()
    {
        _game!.ReloadGame();
        _game.Step();
    }

    public IEnumerable<(string Key, string Value)> Extra()
    {
        var level = _game!.World.FindFirst<Brennic.Game.RunnerLevel>();
        yield return ("level", level?.Entity.Name ?? "none");
        yield return ("level_entities", level is null ? "0"
            : level.Entity.GetComponentsInChildren<Brennic.Engine.Entities.Transform>(includeInactive: true).Length.ToString(CultureInfo.InvariantCulture));
    }

    public void Teardown()
    {
        _game?.Dispose();
        _game = null;
    }
}

public sealed class LevelReloadHeadless : LevelReloadCase
{
    protected override bool Window => false;
    public override string Name => "level-reload";
}

public sealed class LevelReloadWindow : LevelReloadCase
{
    protected override bool Window => true;
    public override string Name => "level-reload-window";
}
