using Brennic.Core;

namespace Brennic.Game;

/// <summary>The start screen over the level: its settings button opens the settings popup, its collection button the collection.</summary>
public class HomeView : BaseView
{
    public void OnSettingsButtonClicked()
        => Scene.PopupController.ShowPopupView(nameof(SettingsPopupView), (Action<BasePopupView>?)null);

    public void OnCollectionButtonClicked()
        => Scene.PopupController.ShowPopupView(CollectionPopup, (Action<BasePopupView>?)null);

    /// <summary>The collection card's key in the scene's popup table (the card itself is the unlocks' own).</summary>
    public const string CollectionPopup = "CollectionPopupView";
}
