using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.UI;
using Brennic.Utils;

namespace Brennic.Game;

/// <summary>
/// Shows earnings as floating texts near the player, at most one per <see cref="popupShowDelay"/>
/// seconds: earnings that arrive while the gate is closed are summed into the next text.
/// </summary>
public class IncomePopupTextHandler : Behaviour
{
    public const string PopupDelayId = "PopupDelay";

    public UiRect? canvasRectTransform;
    public IncomePopup? incomePopupPrefab;
    public Transform? parentTransform;
    public float xRandomAmount = 20f;
    public float yRandomAmount = 20f;
    public float popupShowDelay = 0.3f;

    private Vector2 _canvasSizeDelta;
    private ObjectPool? _objectPool;
    private bool _canShow;
    private float _accumulatedAmount;

    private Action? _startShowing;

    /// <summary>Earnings that are waiting for the next text.</summary>
    public float AccumulatedAmount => _accumulatedAmount;
    public bool CanShow => _canShow;
    public ObjectPool? Pool => _objectPool;

    /// <summary>Makes the pool and registers the delay timer; once per level (a second call changes nothing).</summary>
    public void Initialize()
    {
        if (_objectPool != null) return;
        if (incomePopupPrefab == null) throw new InvalidOperationException($"{this}: incomePopupPrefab is not set.");
        _objectPool = new ObjectPool(incomePopupPrefab, 100, new IncomePopupInitData(), 10, parentTransform);
        IncomePopup.PrepareTexts();
        _canvasSizeDelta = CanvasSize();
        GenerateDelayTimer();
        _canShow = true;
    }

    public void ShowPopupText(float amount, Vector3 screenPosition)
    {
        _accumulatedAmount += amount;
        if (!_canShow || _objectPool is null) return;
        var position = AdjustScreenPosition(screenPosition);
        if (_objectPool.GetEntity() is IncomePopup popup) popup.Show(_accumulatedAmount, position);
        StopShowing();
    }

    /// <summary>A loss shows at once, on its own (it neither waits for nor closes the earnings' delay).</summary>
    public void ShowLossText(int amount, Vector3 screenPosition)
    {
        if (_objectPool is null) return;
        if (_objectPool.GetEntity() is IncomePopup popup) popup.ShowLoss(amount, AdjustScreenPosition(screenPosition));
    }

    private void GenerateDelayTimer()
    {
        _startShowing ??= StartShowing;
        Timers.Of(World).GenerateTimer(new TimerData(PopupDelayId, popupShowDelay, _startShowing));
    }

    private Vector3 AdjustScreenPosition(Vector3 screenPosition)
    {
        // The window can be resized during a level: a stale size would scatter texts off the player.
        _canvasSizeDelta = CanvasSize();
        float width = _canvasSizeDelta.X, height = _canvasSizeDelta.Y;
        var random = World.Random;
        float x = screenPosition.X * width - width * 0.5f + random.Range(-xRandomAmount, xRandomAmount);
        float y = screenPosition.Y * height - height * 0.5f + random.Range(-yRandomAmount, yRandomAmount);
        return new Vector3(x, y, 0f);
    }

    private void StopShowing()
    {
        _accumulatedAmount = 0f;
        _canShow = false;
        Timers.Of(World).StartTimer(PopupDelayId);
    }

    private void StartShowing() => _canShow = true;

    private Vector2 CanvasSize() => canvasRectTransform != null ? canvasRectTransform.LaidOutSize : _canvasSizeDelta;
}
