/*
 * Works the debug panel's rows and checks what follows in the preferences and the loaded scenes. A
 * press on Load or Reset must put the level into IHyperCasualPreferencesManager, write it to the
 * stored text and then bring up a new Game scene. ServiceWorld supplies the world and the project
 * from which services are resolved.
 */
using Brennic.Engine.Platform.DebugPanel;

namespace Brennic.Game.Tests.Services;

public sealed class DebugManagerTests : IDisposable
{
    private readonly ServiceWorld _w = new();
    private readonly DebugPanel _panel;

    public DebugManagerTests()
    {
        // Read only for its effect: no test here shows the options itself, so the rows come from
        // setting up the project.
        _ = _w.Project;
        _panel = DebugPanel.Of(_w.World);
    }

    public void Dispose() => _w.Dispose();

    private IHyperCasualPreferencesManager Preferences => _w.Project.Resolve<IHyperCasualPreferencesManager>();

    /// <summary>
    /// Gives -1 when no row has the label.
    /// </summary>
    private int Row(string label) => _panel.Rows.ToList().FindIndex(r => r.Label == label);

    private void AssertGameLoadedFresh(int previousHandle)
    {
        var active = _w.World.Scenes.Active;
        Assert.NotNull(active);
        Assert.Equal("Game", active!.Name);
        // The name is Game before and after, so only a new handle proves a reload.
        Assert.NotEqual(previousHandle, active.Handle);
        Assert.Single(_w.World.Scenes.Loaded);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(137)]
    [InlineData(250)]
    public void Load_stores_the_chosen_level_and_reloads_the_game(int level)
    {
        var first = _w.World.Scenes.Load("Game");
        _panel.SetValue(Row("Level number"), level);
        Assert.True(_panel.Press(Row("Load")));

        Assert.Equal(level, Preferences.LevelIndex);
        // The trailing comma keeps level 1 from matching a stored 137.
        Assert.Contains($"\"level_index\":{level},", _w.StoredPreferences);
        AssertGameLoadedFresh(first.Handle);
    }

    [Fact]
    public void Reset_stores_level_one_and_reloads_the_game_from_any_level()
    {
        Preferences.LevelIndex = 9;
        var first = _w.World.Scenes.Load("Game");
        // Neither the saved 9 nor the 42 on the panel may survive the reset.
        _panel.SetValue(Row("Level number"), 42);
        Assert.True(_panel.Press(Row("Reset")));

        Assert.Equal(1, DebugOptions.Of(_w.World).CurrentLevelIndex);
        Assert.Equal(1, Preferences.LevelIndex);
        Assert.Contains("\"level_index\":1,", _w.StoredPreferences);
        AssertGameLoadedFresh(first.Handle);
    }

    [Fact]
    public void Load_from_the_intro_switches_to_the_game_and_update_values_changes_nothing()
    {
        _w.World.Scenes.CreateEmpty("Intro");
        var debug = _w.Project.Resolve<IDebugManager>();
        debug.UpdateValues();
        Assert.Equal(1, DebugOptions.Of(_w.World).CurrentLevelIndex);

        _panel.SetValue(Row("Level number"), 5);
        _panel.Press(Row("Load"));
        Assert.Equal("Game", _w.World.Scenes.Active?.Name);
        Assert.Equal(5, Preferences.LevelIndex);
    }
}
