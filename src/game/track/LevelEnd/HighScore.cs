/*
 * Keeps the farthest completed row's local Z in the preferences; the first frame slides the marker
 * to the stored value, and a completing box can only raise it.
 */
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Tweens;

namespace Brennic.Game;

/// <summary>The best-row marker beside the level-end rows; moves forward when a level beats the stored best.</summary>
public class HighScore : Behaviour
{
    [Injected] private IHyperCasualPreferencesManager _preferencesManager = null!;

    protected override void OnEnabled() => LevelEndBox.OnBoxValueComplete += OnLevelEndBoxCollected;
    protected override void OnDisabled() => LevelEndBox.OnBoxValueComplete -= OnLevelEndBoxCollected;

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
