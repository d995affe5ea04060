using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>
/// The root of a lens with two windows; the windows report the player here. A lens changes nothing in
/// the game: it only tells listeners (the feedback) through the run's <see cref="TrackEvents.OnLensWindowPassed"/>.
/// </summary>
public class LensEntity : Behaviour
{
    public void PlayerTriggeredTheFirstLensWindow(Collider player) => Run.Of(World).Track.RaiseLensWindowPassed(this, 1);

    public void PlayerTriggeredTheSecondLensWindow(Collider player) => Run.Of(World).Track.RaiseLensWindowPassed(this, 2);
}
