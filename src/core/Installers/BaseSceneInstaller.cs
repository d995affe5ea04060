using Brennic.Engine.Content;
using Brennic.Engine.Injection;
using Brennic.Engine.UI;
using Brennic.Utils;

namespace Brennic.Core;

/// <summary>
/// Binds a scene's canvases, popup table, scene component and mediator into the scene's container.
/// The scene and mediator are bound with their interfaces, so the container initializes, ticks and
/// disposes both (the scene first), and views asking for <see cref="IScene"/> get the scene.
/// </summary>
public abstract class BaseSceneInstaller<S, M> : InstallerComponent, IContentLoaded where S : BaseScene where M : BaseSceneMediator
{
    [Saved] private Canvas _sceneCanvas = null!;
    [Saved] private Canvas _popupCanvas = null!;
    [Saved] private SerializableDictionary<string, string> _popupViewPrefabPaths;

    protected BaseSceneInstaller() => _popupViewPrefabPaths = new SerializableDictionary<string, string>();

    // The scene finds its views on one canvas and shows popups on the other: a scene without either
    // is refused when it loads, naming the field, instead of failing when it starts or shows a popup.
    void IContentLoaded.OnContentLoaded()
    {
        if (_sceneCanvas is null) throw new ContentException("is missing: the scene's views live on it", field: nameof(_sceneCanvas));
        if (_popupCanvas is null) throw new ContentException("is missing: the scene's popups are shown on it", field: nameof(_popupCanvas));
    }

    public override void InstallBindings()
    {
        Container.Bind<Canvas>().Named("SceneCanvas").Instance(_sceneCanvas).OnePerBinding().OnlyFor<S>().CreateAtStart();
        Container.Bind<Canvas>().Named("PopupCanvas").Instance(_popupCanvas).OnePerBinding().OnlyFor<S>().CreateAtStart();
        Container.Bind<SerializableDictionary<string, string>>().Named("PopupViewPrefabPaths").Instance(_popupViewPrefabPaths)
            .OnePerBinding().OnlyFor<S>().CreateAtStart();
        Container.BindInterfacesOf<S>(includeSelf: true).ComponentOn(Entity).OnePerContainer().CreateAtStart();
        Container.BindInterfacesOf<M>(includeSelf: true).New().OnePerContainer().CreateAtStart();
    }
}

/// <summary>A playable scene's installer: also binds the main camera for the scene component.</summary>
public abstract class BaseGameSceneInstaller<TScene, TMediator> : BaseSceneInstaller<TScene, TMediator>
    where TScene : BaseScene where TMediator : BaseSceneMediator
{
    [Saved] private Brennic.Engine.Cameras.Camera _mainCamera = null!;

    public override void InstallBindings()
    {
        base.InstallBindings();
        Container.Bind<Brennic.Engine.Cameras.Camera>().Named("MainCamera").Instance(_mainCamera).OnePerContainer().OnlyFor<TScene>().CreateAtStart();
    }
}
