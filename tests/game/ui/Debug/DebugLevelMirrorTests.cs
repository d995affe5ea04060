/*
 * Starts the whole game on a prepared settings file and compares the debug panel's level with the
 * stored one, capped at MaxLevelIndex.
 */
namespace Brennic.Game.Tests.UI.Debug;

/// <summary>The debug panel's level number follows the level the real game scene plays.</summary>
public sealed class DebugLevelMirrorTests
{
    [Theory]
    [InlineData(3, 3)]
    [InlineData(300, DebugOptions.MaxLevelIndex)]
    public void The_panel_shows_the_level_being_played(int stored, int shown)
    {
        using var game = new GameWorld();
        Directory.CreateDirectory(game.DataFolder);
        // Written before start-up reads it. The preferences are JSON held as a string inside JSON,
        // so the serializer has to escape their quotes.
        File.WriteAllText(Path.Combine(game.DataFolder, "settings.json"),
            System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["PreferencesData"] = $"{{\"level_index\":{stored},\"isFirstRun\":false}}" }));
        GameStartup.Start(game.World);
        game.Host.StepUntil(() => game.World.FindFirst<GameScene>() != null, maxFrames: 600);
        game.Host.Step(3);

        Assert.Equal(shown, DebugOptions.Of(game.World).CurrentLevelIndex);
    }
}
