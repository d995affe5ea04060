using Brennic.Engine;
using Brennic.Engine.Injection;
using Brennic.Engine.Tweens;
using Brennic.Engine.Inputs;

namespace Brennic.Core;

/// <summary>A scene's logic: a plain object its container creates, initializes, ticks and disposes.</summary>
public abstract class BaseSceneMediator : IInitializedOnce, ITickedEachFrame, IDisposable
{
    /// <summary>The world the scene lives in.</summary>
    [Injected] protected World World { get; private set; } = null!;

    public virtual void Initialize() { }
    public virtual void Tick() { }
    public virtual void Dispose() => Tween.In(World).KillTarget(this);
}

/// <summary>A playable scene's logic: receives the touch input's finger events while it lives.</summary>
public abstract class BaseGameSceneMediator : BaseSceneMediator
{
    private Input? _input;
    private Action<Finger>? _down, _update, _up;

    public override void Initialize()
    {
        _input = World.Module<Input>();
        // One delegate per handler, so the same ones come off again; virtual calls reach overrides.
        _down ??= OnTouchFingerDown;
        _update ??= OnTouchFingerUpdate;
        _up ??= OnTouchFingerUp;
        _input.FingerDown += _down;
        _input.FingerUpdate += _update;
        _input.FingerUp += _up;
    }

    public override void Dispose()
    {
        if (_input is not null)
        {
            _input.FingerDown -= _down;
            _input.FingerUpdate -= _update;
            _input.FingerUp -= _up;
            _input = null;
        }
        base.Dispose();
    }

    protected virtual void OnTouchFingerDown(Finger finger) { }
    protected virtual void OnTouchFingerUpdate(Finger finger) { }
    protected virtual void OnTouchFingerUp(Finger finger) { }
}
