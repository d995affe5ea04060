using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;
using Brennic.Utils;

namespace Brennic.Core;

/// <summary>
/// The scene component: owns the popup controller and the views found on the scene canvas when the
/// scene was initialized (active ones, parent before children).
/// </summary>
public abstract class BaseScene : Behaviour, IScene
{
    [Injected] public Container Container { get; private set; } = null!;
    [Injected(Id = "SceneCanvas")] public Canvas SceneCanvas { get; private set; } = null!;
    [Injected(Id = "PopupCanvas")] public Canvas PopupCanvas { get; private set; } = null!;
    [Injected(Id = "PopupViewPrefabPaths")] private SerializableDictionary<string, string> _popupViewPrefabPaths = null!;

    public PopupController PopupController { get; private set; } = null!;

    private BaseView[] _views = Array.Empty<BaseView>();

    public virtual void Initialize()
    {
        PopupController = new PopupController(this, _popupViewPrefabPaths);
        InitSceneCanvasViews();
    }

    public virtual void Tick() { }

    public virtual void Dispose()
    {
        DisposeSceneCanvasViews();
        Tween.In(World).KillTarget(this);
    }

    /// <summary>The views this scene initialized, in the order it did.</summary>
    public IReadOnlyList<BaseView> Views => _views;

    private void InitSceneCanvasViews()
    {
        _views = SceneCanvas.Entity.GetComponentsInChildren<BaseView>();
        foreach (var view in _views) view.OnInit();
    }

    private void DisposeSceneCanvasViews()
    {
        foreach (var view in _views) view.OnDispose();
    }
}

/// <summary>A playable scene: adds the main camera.</summary>
public abstract class BaseGameScene : BaseScene
{
    [Injected(Id = "MainCamera")] public Brennic.Engine.Cameras.Camera MainCamera { get; private set; } = null!;
}
