using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>
/// The root of a lens with two windows; the windows report the player here. A lens changes nothing in
/// the game: it only tells listeners (the feedback) through <see cref="OnLensWindowPassed"/>.
/// </summary>
public class LensEntity : Behaviour
{
    private static readonly ClassEvent<Action<LensEntity, int>> _onLensWindowPassed = new();
    /// <summary>The player entered a window: the lens, and 1 for the first window or 2 for the second.</summary>
    public static event Action<LensEntity, int> OnLensWindowPassed { add => _onLensWindowPassed.Add(value); remove => _onLensWindowPassed.Remove(value); }

    public void PlayerTriggeredTheFirstLensWindow(Collider player) => _onLensWindowPassed.Listeners?.Invoke(this, 1);

    public void PlayerTriggeredTheSecondLensWindow(Collider player) => _onLensWindowPassed.Listeners?.Invoke(this, 2);
}
