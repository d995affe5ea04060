using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;

namespace Brennic.Game;

/// <summary>Hands the level end's two moments (the trigger, a standing box touched) to the game manager.</summary>
public class LevelEndController : Behaviour
{
    [Injected] private GameManager _gameManager = null!;

    // Its own handlers on the run's events, made with it; a reset for reuse keeps them as they are.
    [RebuiltBeforeUse] private readonly RunHooks _hooks;
    private bool _levelCompleted;

    public LevelEndController() => _hooks = new RunHooks()
        .On(TrackEvents.LevelEndTriggered, OnLevelEndTriggered)
        .On(TrackEvents.BoxValueComplete, OnLevelEndBoxCollected);

    protected override void OnEnabled() => _hooks.Join(Run.Of(World));

    protected override void OnDisabled() => _hooks.Leave();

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
