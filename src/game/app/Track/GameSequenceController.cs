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

    private readonly Action<GameSequences, int, TornBox?, float> _onTriggered;
    private TrackEvents? _track;

    public GameSequenceController() => _onTriggered = OnGameSequenceTriggered;

    public GameSequences CurrentSequence => _currentSequence;

    protected override void OnEnabled()
    {
        _track = Run.Of(World).Track;
        _track.OnGameSequenceTriggered += _onTriggered;
    }

    protected override void OnDisabled()
    {
        if (_track is not null) _track.OnGameSequenceTriggered -= _onTriggered;
        _track = null;
    }

    public void OnGameSequenceTriggered(GameSequences sequence, int collectibleValue, TornBox? tornBox, float tapeHeight)
        => ChangeSequence(sequence, tornBox, tapeHeight);

    private void ChangeSequence(GameSequences sequence, TornBox? tornBox, float tapeHeight)
    {
        if (sequence == _currentSequence) return;
        _currentSequence = sequence;
        _gameManager.HandleGameSequence(sequence, tornBox!, tapeHeight);
    }
}
