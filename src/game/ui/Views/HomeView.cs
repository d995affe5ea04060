using Brennic.Core;

namespace Brennic.Game;

/// <summary>The start screen over the level: its settings button opens the settings popup.</summary>
public class HomeView : BaseView
{
    public void OnSettingsButtonClicked()
        => Scene.PopupController.ShowPopupView(nameof(SettingsPopupView), (Action<BasePopupView>?)null);
}
