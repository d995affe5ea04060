namespace Brennic.Core;

/// <summary>
/// A view shown only through its scene's <see cref="PopupController"/>: showing means activating its
/// entity; it hides itself by asking the controller. Subclasses that animate override the two
/// animation hooks and run <c>onFinish</c> when their animation ends.
/// </summary>
public abstract class BasePopupView : BaseView, IPopupView
{
    public sealed override void Show() => throw new InvalidOperationException("You cannot call Show() method of PopupView directly.");

    public sealed override void Hide() => Scene.PopupController.HidePopupView(this);

    public virtual void OnShowPopupAnimation(Action? onFinish) => onFinish?.Invoke();

    public virtual void OnHidePopupAnimation(Action? onFinish) => onFinish?.Invoke();
}
