using Brennic.Engine.Entities;

namespace Brennic.Engine.Injection;

/// <summary>
/// An installer that sits on an entity of a scene, with its settings as saved fields. The scene's
/// <see cref="SceneContext"/> lists which installer components run, in order.
/// </summary>
public abstract class InstallerComponent : Component
{
    private Container? _container;

    protected Container Container => _container ?? throw new InvalidOperationException($"{GetType().Name} is not running on a container.");

    public abstract void InstallBindings();

    internal void RunOn(Container container)
    {
        _container = container;
        InstallBindings();
    }
}
