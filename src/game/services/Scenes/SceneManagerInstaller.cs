/*
 * Declares both scene signals, then binds one SceneManager per container under its interfaces,
 * created at start rather than on first request.
 */
using Brennic.Engine.Injection;
using Brennic.Engine.Signals;
using Brennic.Game.Signals;

namespace Brennic.Game;

public class SceneManagerInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.AddSignal<SceneLoadSignal>(SubscriberRule.Optional);
        Container.AddSignal<SceneUnloadSignal>(SubscriberRule.Optional);
        Container.BindInterfacesOf<SceneManager>().OnePerContainer().CreateAtStart();
    }
}
