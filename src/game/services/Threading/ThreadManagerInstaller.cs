using Brennic.Engine.Injection;
using Brennic.Engine.Platform.Dispatch;

namespace Brennic.Game;

public class ThreadManagerInstaller : Installer
{
    public override void InstallBindings()
    {
        // Made at start-up on the main thread, so the dispatcher knows which thread is the main one.
        Container.BindInterfacesOf<ThreadManager>()
            .MadeBy(c => new ThreadManager(MainThreadDispatcher.Of(c.World)))
            .OnePerContainer()
            .CreateAtStart();
    }
}
