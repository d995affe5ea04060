using Brennic.Engine.Injection;
using Brennic.Engine.Platform.Haptics;

namespace Brennic.Game;

public class VibrationManagerInstaller : Installer
{
    public override void InstallBindings()
    {
        // A host with a real haptic engine binds its IHaptics; otherwise haptics go to the log.
        Container.BindInterfacesOf<VibrationManager>()
            .MadeBy(c => new VibrationManager(c.TryResolve<IHaptics>(out var haptics) ? haptics : new DesktopHaptics(c.World.Logger)))
            .OnePerContainer()
            .CreateAtStart();
    }
}
