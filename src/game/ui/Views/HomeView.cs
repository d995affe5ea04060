using Brennic.Core;

namespace Brennic.Game;

/// <summary>The start screen over the level: its settings button opens the settings popup, its collection button the collection.</summary>
public class HomeView : BaseView
{
    public void OnSettingsButtonClicked()
        => Scene.PopupController.ShowPopupView(nameof(SettingsPopupView), (Action<BasePopupView>?)null);

    public void OnCollectionButtonClicked()
        => Scene.PopupController.ShowPopupView(nameof(CollectionPopupView), (Action<BasePopupView>?)null);
}
