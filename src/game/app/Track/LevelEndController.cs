using Brennic.Engine.Entities;
using Brennic.Engine.Injection;

namespace Brennic.Game;

/// <summary>Hands the level end's two moments (the trigger, a standing box touched) to the game manager.</summary>
public class LevelEndController : Behaviour
{
    [Injected] private GameManager _gameManager = null!;

    private Action? _onTriggered;
    private Action<int, bool, Transform?>? _onBox;
    private bool _levelCompleted;
    private TrackEvents? _track;

    protected override void OnEnabled()
    {
        _onTriggered ??= OnLevelEndTriggered;
        _onBox ??= OnLevelEndBoxCollected;
        _track = Run.Of(World).Track;
        _track.OnLevelEndTriggered += _onTriggered;
        _track.OnBoxValueComplete += _onBox;
    }

    protected override void OnDisabled()
    {
        if (_track is null) return;
        _track.OnLevelEndTriggered -= _onTriggered;
        _track.OnBoxValueComplete -= _onBox;
        _track = null;
    }

    public void OnLevelEndTriggered() => _gameManager.HandleLevelEnd();

    public void OnLevelEndBoxCollected(int boxValue, bool isLevelComplete, Transform? boxTransform)
    {
        // The player's level-end volume is wider than the gap between two crates, so it can touch two
        // standing crates in one frame; a second completion would bank again and skip a level.
        if (!isLevelComplete || _levelCompleted) return;
        _levelCompleted = true;
        _gameManager.HandleLevelComplete(boxTransform);
    }
}
