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
    private static readonly Action<LensEntity, int> Nothing = static (_, _) => { };

    /// <summary>The player entered a window: the lens, and 1 for the first window or 2 for the second.</summary>
    public static event Action<LensEntity, int> OnLensWindowPassed = Nothing;

    static LensEntity() => World.Ended += static _ => OnLensWindowPassed = Nothing;

    public void PlayerTriggeredTheFirstLensWindow(Collider player) => OnLensWindowPassed(this, 1);

    public void PlayerTriggeredTheSecondLensWindow(Collider player) => OnLensWindowPassed(this, 2);
}
