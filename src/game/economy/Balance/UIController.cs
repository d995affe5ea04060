using System.Globalization;
using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// The in-level balance label, and the bridge from the player's place in the world to the floating
/// income texts on the interface.
/// </summary>
public class UIController : Behaviour
{
    // Held for the scene's own switching of views; nothing here reads them.
    public UpgradeView? upgradeView;
    public CompleteView? completeView;
    public IncomePopupTextHandler? incomePopupTextHandler;
    public TextLabel? balanceTextField;

    [Saved] private Transform? _controllableTransform;
    [Saved] private Camera? _gameCamera;

    public void Initialize(Transform playerTransform)
    {
        _controllableTransform = playerTransform;
        if (incomePopupTextHandler != null) incomePopupTextHandler.Initialize();
    }

    public void SetBalance(int amount)
    {
        if (balanceTextField != null) balanceTextField.text = amount.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowPopupText(float amount)
    {
        if (incomePopupTextHandler == null || _controllableTransform == null) return;
        // Without an authored camera the one the game is drawn through is the natural stand-in.
        var camera = _gameCamera != null ? _gameCamera : Camera.Main;
        if (camera == null) return;
        Vector3 viewport = camera.WorldToViewportPoint(_controllableTransform.Position);
        incomePopupTextHandler.ShowPopupText(amount, viewport);
    }

    public void SetControllableTransform(Transform controllableTransform) => _controllableTransform = controllableTransform;

    private void SetPanelIsActive(Entity panel, bool isActive) => panel.SetActive(isActive);
}
