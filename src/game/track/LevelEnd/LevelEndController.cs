/*
 * Subscribes two handlers while enabled and removes them when disabled, turning level-end events
 * into calls on the game manager.
 */
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;

namespace Brennic.Game;

/// <summary>Hands the level end's two moments (the trigger, a standing box touched) to the game manager.</summary>
public class LevelEndController : Behaviour
{
    [Injected] private GameManager _gameManager = null!;

    private Action? _onTriggered;
    private Action<int, bool, Transform?>? _onBox;

    protected override void OnEnabled()
    {
        // Made on the first enable and kept, so later enables allocate no delegates and OnDisabled
        // removes the very ones added.
        _onTriggered ??= OnLevelEndTriggered;
        _onBox ??= OnLevelEndBoxCollected;
        LevelEndTrigger.OnLevelEndTriggered += _onTriggered;
        LevelEndBox.OnBoxValueComplete += _onBox;
    }

    protected override void OnDisabled()
    {
        LevelEndTrigger.OnLevelEndTriggered -= _onTriggered;
        LevelEndBox.OnBoxValueComplete -= _onBox;
    }

    public void OnLevelEndTriggered() => _gameManager.HandleLevelEnd();

    public void OnLevelEndBoxCollected(int boxValue, bool isLevelComplete, Transform? boxTransform)
    {
        // A box shot open reports false with its starting number and is ignored here; a touched
        // one reports true.
        if (isLevelComplete) _gameManager.HandleLevelComplete();
    }
}
