using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Platform.Dispatch;
using Brennic.Engine.Scenes;
using Brennic.Engine.Signals;
using Brennic.Game.Signals;

namespace Brennic.Game;

/// <summary>
/// The scene switcher: loads through the container's scene loader (each new scene's container is a
/// child of the project-wide one) and reports loads and unloads on the signal bus.
/// </summary>
public class SceneManager : ISceneManager, IInitializedOnce, IDisposable
{
    [Injected] private SignalBus _signalBus = null!;
    [Injected] private SceneLoader _sceneLoader = null!;

    private SceneSet? _scenes;
    [Injected] private World _world = null!;

    public void Initialize()
    {
        _scenes = _world.Scenes;
        _scenes.SceneLoaded += OnSceneLoaded;
        _scenes.SceneUnloaded += OnSceneUnloaded;
    }

    public void Dispose()
    {
        if (_scenes is null) return;
        _scenes.SceneLoaded -= OnSceneLoaded;
        _scenes.SceneUnloaded -= OnSceneUnloaded;
        _scenes = null;
    }

    public void LoadScene(string name, LoadMode mode, Action<Container>? extraBindings)
        => _sceneLoader.Load(name, mode, extraBindings);

    public void LoadSceneAsync(string name, LoadMode mode, Action<Container>? extraBindings)
        => _sceneLoader.LoadAsync(name, mode, extraBindings);

    /// <summary>Unloads the active scene on the next frame.</summary>
    public void UnloadActiveScene()
    {
        var active = _world.Scenes.Active;
        if (active is null) return;
        MainThreadDispatcher.Of(_world).Enqueue(() => { if (active.IsLoaded) _sceneLoader.Unload(active); });
    }

    private void OnSceneLoaded(Scene scene, LoadMode mode)
    {
        _scenes?.SetActive(scene);
        _signalBus.Fire(new SceneLoadSignal(scene, mode));
    }

    private void OnSceneUnloaded(Scene scene) => _signalBus.Fire(new SceneUnloadSignal(scene));
}
