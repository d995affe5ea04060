using Brennic.Engine.Injection;
using Brennic.Engine.Storage;

namespace Brennic.Game;

/// <summary>One preferences object serving both its interfaces, on the world's stored settings.</summary>
public class PreferencesManagerInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.BindInterfacesOf<PreferencesManager>()
            .MadeBy(c =>
            {
                var settings = StoredSettings.Of(c.World);
                return new PreferencesManager(settings.Store, settings.Folder, c.World.Logger);
            })
            .OnePerContainer()
            .CreateAtStart();
    }
}
