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
        if (balanceTextField != null) balanceTextField.Text = NumberTexts.Of(amount);
    }

    public void ShowPopupText(float amount)
    {
        if (incomePopupTextHandler != null && PlayerViewport(out var viewport)) incomePopupTextHandler.ShowPopupText(amount, viewport);
    }

    /// <summary>Coins lost (an obstacle): a red "−" text from the player, like an earning's.</summary>
    public void ShowLossText(int amount)
    {
        if (incomePopupTextHandler != null && PlayerViewport(out var viewport)) incomePopupTextHandler.ShowLossText(amount, viewport);
    }

    /// <summary>The player's place on screen, 0..1 across and up.</summary>
    public bool PlayerViewport(out Vector3 viewport)
    {
        viewport = default;
        if (_controllableTransform == null) return false;
        // Without an authored camera the one the game is drawn through is the natural stand-in.
        var camera = _gameCamera != null ? _gameCamera : Camera.MainOf(World);
        if (camera == null) return false;
        viewport = camera.WorldToViewportPoint(_controllableTransform.Position);
        return true;
    }

    public void SetControllableTransform(Transform controllableTransform) => _controllableTransform = controllableTransform;

    private void SetPanelIsActive(Entity panel, bool isActive) => panel.SetActive(isActive);
}
