/*
 * Binds LogManager to its interfaces, one instance per binding, created at start-up.
 */
using Brennic.Engine.Injection;

namespace Brennic.Game;

public class LogManagerInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.BindInterfacesOf<LogManager>().OnePerBinding().CreateAtStart();
    }
}
