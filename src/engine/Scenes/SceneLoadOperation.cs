using Brennic.Engine.Entities;

namespace Brennic.Engine.Scenes;

/// <summary>
/// A scene load asked for with <see cref="SceneSet.LoadAsync"/>. It is carried out in the frame step
/// of the next frame (never the frame that asked), before that frame's per-frame callbacks.
/// </summary>
public sealed class SceneLoadOperation
{
    private Action<SceneLoadOperation>? _completed;

    internal SceneLoadOperation(string name, LoadMode mode, int askedInFrame)
    {
        SceneName = name;
        Mode = mode;
        AskedInFrame = askedInFrame;
    }

    public string SceneName { get; }
    public LoadMode Mode { get; }
    internal int AskedInFrame { get; }

    public bool IsDone { get; private set; }

    /// <summary>The loaded scene once done, or null when the load failed.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Why the load failed, or null.</summary>
    public Exception? Error { get; private set; }

    /// <summary>Raised once when the load is done (or failed). Subscribing after that runs the handler at once.</summary>
    public event Action<SceneLoadOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Finish(Scene? scene, Exception? error)
    {
        Scene = scene;
        Error = error;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
