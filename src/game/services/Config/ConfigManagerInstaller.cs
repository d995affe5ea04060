/*
 * Creates the config manager at start-up because its constructor applies the settings.
 */
using Brennic.Engine.Injection;

namespace Brennic.Game;

public class ConfigManagerInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.BindInterfacesOf<ConfigManager>().OnePerContainer().CreateAtStart();
    }
}
