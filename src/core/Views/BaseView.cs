using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;

namespace Brennic.Core;

/// <summary>
/// A view: a behaviour on an entity that also carries a canvas. Shown and hidden by switching that
/// canvas on and off; the entity stays active and keeps its per-frame step. With a safe-area
/// fitter, the view refreshes it every frame unless <c>_updateEveryFrame</c> is set.
/// </summary>
public abstract class BaseView : Behaviour, IView
{
    [Saved] private bool _enableSafeArea;
    [Saved] private bool _updateEveryFrame;

    [Injected] public IScene Scene { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    private SafeAreaFitter? _safeArea;

    protected override void OnCreated()
    {
        Canvas = Entity.GetComponent<Canvas>()!;
        if (_enableSafeArea) _safeArea = Entity.AddComponent<SafeAreaFitter>();
    }

    protected override void OnFrame()
    {
        if (!_updateEveryFrame && _safeArea != null) _safeArea.Refresh();
    }

    public virtual void OnInit() { }
    public virtual void OnShow() { }
    public virtual void OnHide() { }

    public virtual void OnDispose() => Tween.In(World).KillTarget(this);

    public virtual void Show()
    {
        Canvas.Enabled = true;
        OnShow();
    }

    public virtual void Hide()
    {
        OnHide();
        Canvas.Enabled = false;
    }
}
