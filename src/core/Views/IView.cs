namespace Brennic.Core;

/// <summary>What a scene does with its views: initialize, show, hide, dispose.</summary>
public interface IView
{
    void OnInit();
    void OnShow();
    void OnHide();
    void OnDispose();
    void Show();
    void Hide();
}
