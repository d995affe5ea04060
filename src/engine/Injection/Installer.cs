namespace Brennic.Engine.Injection;

/// <summary>
/// A plain installer: a class whose <see cref="InstallBindings"/> adds bindings to the container it
/// runs on. <see cref="Container.Install{TInstaller}"/> makes it, injects it and runs it.
/// </summary>
public abstract class Installer
{
    private Container? _container;

    /// <summary>The container being installed into (set while <see cref="InstallBindings"/> runs and after).</summary>
    protected Container Container => _container ?? throw new InvalidOperationException($"{GetType().Name} is not running on a container.");

    public abstract void InstallBindings();

    internal void RunOn(Container container)
    {
        _container = container;
        InstallBindings();
    }
}
