using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;

namespace Brennic.Game;

/// <summary>
/// Keeps the level's current sequence and tells the game manager when a trigger changes it; a
/// trigger of the sequence already running changes nothing. Listens while enabled.
/// </summary>
public class GameSequenceController : Behaviour
{
    [Injected] private GameManager _gameManager = null!;
    private GameSequences _currentSequence = GameSequences.Shooting;

    // Its own handlers on the run's events, made with it; a reset for reuse keeps them as they are.
    [RebuiltBeforeUse] private readonly RunHooks _hooks;

    public GameSequences CurrentSequence => _currentSequence;

    public GameSequenceController() => _hooks = new RunHooks().On(TrackEvents.GameSequenceTriggered, OnGameSequenceTriggered);

    protected override void OnEnabled() => _hooks.Join(Run.Of(World));

    protected override void OnDisabled() => _hooks.Leave();

    public void OnGameSequenceTriggered(GameSequences sequence, int collectibleValue, TornBox? tornBox, float tapeHeight)
        => ChangeSequence(sequence, tornBox, tapeHeight);

    private void ChangeSequence(GameSequences sequence, TornBox? tornBox, float tapeHeight)
    {
        if (sequence == _currentSequence) return;
        _currentSequence = sequence;
        _gameManager.HandleGameSequence(sequence, tornBox!, tapeHeight);
    }
}
