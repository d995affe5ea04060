using Brennic.Engine.Injection;
using Brennic.Engine.Platform.DebugPanel;

namespace Brennic.Game;

public class DebugManagerInstaller : Installer
{
    public override void InstallBindings()
    {
        // Only as IDebugManager: the options' listener role is not something the game asks for.
        Container.Bind<IDebugManager>()
            .MadeBy(c => new DebugManager(
                c.Resolve<IHyperCasualPreferencesManager>(),
                c.Resolve<ISceneManager>(),
                DebugPanel.Of(c.World)))
            .OnePerContainer()
            .CreateAtStart();
    }
}
