using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// The "drag" hint: a tap icon travelling, every 2 seconds from the start, along the path its
/// children mark. The children are offsets from the icon's own place, so the path is authored by
/// moving them in the icon's rectangle.
/// </summary>
public class DragAndDropUIEntity : Behaviour
{
    [Saved] private UiRect _tapIconTransform = null!;
    private readonly List<Vector3> _pathPoints = new();

    public IReadOnlyList<Vector3> PathPoints => _pathPoints;

    protected override void OnCreated()
    {
        var icon = _tapIconTransform.Transform;
        var iconAt = icon.LocalPosition;
        for (int i = 0; i < icon.ChildCount; i++)
        {
            var child = icon.GetChild(i).LocalPosition;
            _pathPoints.Add(new Vector3(child.X + iconAt.X, child.Y + iconAt.Y, 0f));
        }
        if (_pathPoints.Count == 0) return;
        icon.MoveLocalAlongPath(_pathPoints, 2f, PathMode.TopDown2D, 10)
            .WithLoops(-1, LoopMode.Restart)
            .WithEase(Ease.Linear)
            .WithTarget(this);
    }

    protected override void OnDestroyed() => Tween.In(World).KillTarget(this);
}
