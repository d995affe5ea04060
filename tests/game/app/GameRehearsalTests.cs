using Brennic.Engine.Content;
using Brennic.Engine.Storage;

namespace Brennic.Game.Tests.App;

/// <summary>
/// The splash's rehearsal of the game scene's first frames plays in a world of its own: the player's
/// world, its data folder and its log hear nothing of it, whether it plays or fails, and it writes no file anywhere.
/// </summary>
public sealed class GameRehearsalTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    private bool Rehearse()
    {
        var rehearsal = GameRehearsal.Start(_game.World);
        // A guard against waiting for ever, not a measure of speed.
        Assert.True(rehearsal.Wait(TimeSpan.FromMinutes(2)), "the rehearsal did not end");
        return rehearsal.Result;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rehearsal_leaves_the_players_world_and_folders_as_they_were(bool brokenGameScene)
    {
        // A game scene that cannot be read makes the rehearsal fail; the player still hears nothing of it.
        if (brokenGameScene) File.WriteAllText(Path.Combine(_game.Root, "content", "Scenes", "Game.json"), "{ not json");
        int logged = _game.World.Logger.Entries.Count;

        Assert.Equal(!brokenGameScene, Rehearse());

        Assert.False(Directory.Exists(_game.DataFolder) && Directory.EnumerateFileSystemEntries(_game.DataFolder).Any(),
            "the rehearsal wrote into the player's data folder");
        Assert.Null(StoredSettings.Of(_game.World).OpenedStore);
        Assert.Null(_game.World.Scenes.Active);
        Assert.Empty(ContentFaults.Of(_game.World).Problems.Lines);
        Assert.Equal(logged, _game.World.Logger.Entries.Count);
        Assert.False(Directory.Exists(GameRehearsal.Folder), "the rehearsal made a data folder");
    }
}
