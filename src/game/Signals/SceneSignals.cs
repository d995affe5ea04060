using Brennic.Engine.Entities;
using Brennic.Engine.Scenes;

namespace Brennic.Game.Signals;

/// <summary>Fired after every scene load (nothing needs to listen).</summary>
public class SceneLoadSignal
{
    public SceneLoadSignal(Scene scene, LoadMode mode)
    {
        Scene = scene;
        Mode = mode;
    }

    public Scene Scene { get; }
    public LoadMode Mode { get; }
}

/// <summary>Fired after every scene unload (nothing needs to listen).</summary>
public class SceneUnloadSignal
{
    public SceneUnloadSignal(Scene scene) => Scene = scene;

    public Scene Scene { get; }
}
