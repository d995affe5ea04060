using Brennic.Engine.Content;

namespace Brennic.Engine.Injection;

/// <summary>
/// An installer kept as a configuration asset (a content file naming its type). The project-wide
/// one lives at <see cref="ProjectContext.InstallerPath"/>.
/// </summary>
public abstract class InstallerAsset : Asset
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
