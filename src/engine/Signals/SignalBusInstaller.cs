using Brennic.Engine.Injection;

namespace Brennic.Engine.Signals;

/// <summary>Makes the signal bus available: one bus, made when the container starts. Run it on the project-wide container.</summary>
public sealed class SignalBusInstaller : Installer
{
    public override void InstallBindings() => Container.Bind<SignalBus>().OnePerContainer().CreateAtStart();
}
