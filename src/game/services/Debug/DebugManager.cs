using Brennic.Engine;
using Brennic.Engine.Platform.DebugPanel;
using Brennic.Engine.Scenes;

namespace Brennic.Game;

/// <summary>
/// The debug service. When made it shows the world's <see cref="DebugOptions"/> on the debug panel and
/// becomes its listener, so the panel's Load and Reset buttons store the level and reload "Game".
/// </summary>
public class DebugManager : IDebugManager, DebugOptions.IListener
{
    private readonly IHyperCasualPreferencesManager _preferencesManager;
    private readonly ISceneManager _sceneManager;

    public DebugManager(IHyperCasualPreferencesManager preferencesManager, ISceneManager sceneManager, World world)
    {
        _preferencesManager = preferencesManager ?? throw new ArgumentNullException(nameof(preferencesManager));
        _sceneManager = sceneManager ?? throw new ArgumentNullException(nameof(sceneManager));
        ArgumentNullException.ThrowIfNull(world);
        DebugOptions = DebugOptions.Of(world);
        DebugOptions.Listener = this;
        DebugPanel.Of(world).Show(DebugOptions);
    }

    public DebugOptions DebugOptions { get; }

    public void UpdateValues() { }

    public void OnLoadLevelClicked(int levelIndex)
    {
        _preferencesManager.LevelIndex = levelIndex;
        _sceneManager.LoadScene(SceneNames.GAME, LoadMode.Single, null);
    }

    public void OnResetLevelClicked()
    {
        _preferencesManager.LevelIndex = 1;
        _sceneManager.LoadScene(SceneNames.GAME, LoadMode.Single, null);
    }
}
