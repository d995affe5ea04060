using Brennic.Engine.Content;

namespace Brennic.Game.Tests.Levels;

/// <summary>
/// Live editing on the real game scene: a saved level source rebuilds the level and restarts the run;
/// a save with mistakes keeps the last good level running and lists its lines; the next good save
/// clears them. The stored record is never touched.
/// </summary>
public sealed class LevelLiveEditTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    private string Source => Path.Combine(_game.Root, "content", "Levels", "Level 1.level");

    private float FirstRollX => _game.World.FindAll<CollectibleTape>().OrderBy(r => r.Transform.Position.Z).First().Transform.Position.X;

    /// <summary>Saves the source and lets half a second of play go by.</summary>
    private void Save(string text)
    {
        File.WriteAllText(Source, text);
        _game.Host.Step(30);
    }

    [Fact]
    public void A_save_rebuilds_the_level_a_broken_one_keeps_the_last_good_with_its_lines_and_the_next_good_one_clears_them()
    {
        var edit = LevelLiveEdit.Of(_game.World);
        var said = new List<string>();
        edit.Said += said.Add;
        edit.Start();
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        var shipped = File.ReadAllText(Source);
        Assert.Contains("roll     z 14   x 0", shipped);
        Assert.Equal(0f, FirstRollX);
        var settings = Path.Combine(_game.DataFolder, "settings.json");
        var stored = File.Exists(settings) ? File.ReadAllText(settings) : null;
        var first = _game.World.FindFirst<GameScene>()!;
        var load = first.Entity.Scene;
        // The run is under way when the save comes.
        Assert.True(first.HomeView.Entity.Find("Play Button")!.GetComponentInChildren<Brennic.Engine.UI.UiButton>()!.Click());
        _game.Host.Step(10);

        var moved = shipped.Replace("roll     z 14   x 0", "roll     z 14   x 1.5");
        Save(moved);
        Assert.Equal(1.5f, FirstRollX);
        var restarted = _game.World.FindFirst<GameScene>()!;
        Assert.NotSame(load, restarted.Entity.Scene);
        // ... and starts again under way.
        Assert.False(restarted.HomeView.Canvas.Enabled);
        Assert.True(restarted.GameManager.playerController.PlayerTransform().Position.Z > 0f);
        Assert.Empty(edit.Problems);

        var scene = _game.World.FindFirst<GameScene>();
        Save(moved.TrimEnd() + "\nroll z 30 x 9\nrow 1 1 1");
        Assert.Equal(new[]
        {
            "file 'Levels/Level 1.level', line 17: the roll at x 9 is out of the hand's reach (-2.2 to 2.2)",
            "file 'Levels/Level 1.level', line 18: this row is easier than the row before (its weakest crate 1, before it 18); rows count up toward the wall",
        }, edit.Problems);
        Assert.Same(scene, _game.World.FindFirst<GameScene>());
        Assert.Equal(1.5f, FirstRollX);
        Assert.False(ContentFaults.Of(_game.World).Stopped);

        Save(shipped.Replace("roll     z 14   x 0", "roll     z 14   x -1.5"));
        Assert.Empty(edit.Problems);
        Assert.Equal(-1.5f, FirstRollX);
        Assert.Equal(3, said.Count(l => l.StartsWith("Levels/Level 1.level saved", StringComparison.Ordinal)));
        Assert.Equal(stored, File.Exists(settings) ? File.ReadAllText(settings) : null);
    }
}
