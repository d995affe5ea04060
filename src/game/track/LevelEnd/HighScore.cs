using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Tweens;

namespace Brennic.Game;

/// <summary>The best-row marker beside the level-end rows; moves forward when a level beats the stored best.</summary>
public class HighScore : Behaviour
{
    [Injected] private IHyperCasualPreferencesManager _preferencesManager = null!;

    // Its own handlers on the run's events, made with it; a reset for reuse keeps them as they are.
    [RebuiltBeforeUse] private readonly RunHooks _hooks;

    public HighScore() => _hooks = new RunHooks().On(TrackEvents.BoxValueComplete, OnLevelEndBoxCollected);

    protected override void OnEnabled() => _hooks.Join(Run.Of(World));

    protected override void OnDisabled() => _hooks.Leave();

    protected override void OnFirstFrame() => MoveScore(_preferencesManager.HighScoreTable);

    public void OnLevelEndBoxCollected(int boxValue, bool isLevelComplete, Transform? boxTransform)
    {
        // A box shot open reports false and no row; a touched box without a parent also gives
        // null.
        if (!isLevelComplete || boxTransform is null) return;
        float movePos = boxTransform.LocalPosition.Z;
        if (movePos > _preferencesManager.HighScoreTable)
        {
            _preferencesManager.HighScoreTable = movePos;
            MoveScore(movePos);
        }
    }

    public void MoveScore(float movePos)
    {
        // Below 1, such as a stored 0, the marker stays where it stands.
        if (movePos < 1f) return;
        Transform.MoveLocalZTo(movePos, 0.3f).WithEase(Ease.InOutSine);
    }
}
