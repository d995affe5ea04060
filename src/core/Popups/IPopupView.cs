namespace Brennic.Core;

/// <summary>A popup's appearance and disappearance; each runs <c>onFinish</c> when it is over.</summary>
public interface IPopupView
{
    void OnShowPopupAnimation(Action? onFinish);
    void OnHidePopupAnimation(Action? onFinish);
}
