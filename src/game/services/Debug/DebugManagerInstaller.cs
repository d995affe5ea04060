using Brennic.Engine.Injection;

namespace Brennic.Game;

public class DebugManagerInstaller : Installer
{
    public override void InstallBindings()
    {
        // Only as IDebugManager: the options' listener role is not something the game asks for.
        Container.Bind<IDebugManager>().New<DebugManager>().OnePerContainer().CreateAtStart();
    }
}
