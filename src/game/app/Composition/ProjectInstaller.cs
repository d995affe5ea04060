using Brennic.Engine.Injection;
using Brennic.Engine.Signals;

namespace Brennic.Game;

/// <summary>
/// The project-wide composition, kept as a configuration asset: the signal bus, then every service
/// of the run, in this order. Each installer is made and injected by the container, then run; every
/// service they bind is made when the project-wide container starts.
/// </summary>
public class ProjectInstaller : InstallerAsset
{
    public static readonly IReadOnlyList<Type> Installers = new[]
    {
        typeof(SignalBusInstaller),
        typeof(ConfigManagerInstaller),
        typeof(SceneManagerInstaller),
        typeof(ThreadManagerInstaller),
        typeof(PreferencesManagerInstaller),
        typeof(VibrationManagerInstaller),
        typeof(DebugManagerInstaller),
        typeof(LogManagerInstaller),
        typeof(AnalyticsManagerInstaller),
    };

    public override void InstallBindings()
    {
        foreach (var type in Installers) Container.Install((Installer)Container.Create(type));
    }
}
