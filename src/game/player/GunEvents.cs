using System.Numerics;

namespace Brennic.Game;

/// <summary>
/// What the tape gun and its strips tell the rest of the game during one run. Reached as
/// <c>Run.Of(World).Gun</c>; raising with no listener does nothing.
/// </summary>
public sealed class GunEvents
{
    /// <summary>A ground strip landed within tolerance of a seam's middle; carries the coins it earns.</summary>
    public event Action<int>? OnTapeSticksRightPlace;

    /// <summary>A strip was let go (forward or onto a box), after it was sent on its way.</summary>
    public event Action<TapeGun>? OnTapeShot;

    /// <summary>A strip hit something it acts on; raised after the item took the hit.</summary>
    public event Action<TapeBullet, IHittable>? OnTapeBulletHit;

    /// <summary>
    /// A ground strip was let go over a torn box and judged: the seam it was laid for, where its middle
    /// lands, and whether it paid (raised after <see cref="OnTapeSticksRightPlace"/> for one that did).
    /// </summary>
    public event Action<BoxPoint, Vector3, bool>? OnGroundStripJudged;

    // The events as values, for a listener's RunHooks.
    public static readonly RunEvent<GunEvents, Action<int>> TapeSticksRightPlace = new((g, h) => g.OnTapeSticksRightPlace += h, (g, h) => g.OnTapeSticksRightPlace -= h);
    public static readonly RunEvent<GunEvents, Action<TapeGun>> TapeShot = new((g, h) => g.OnTapeShot += h, (g, h) => g.OnTapeShot -= h);
    public static readonly RunEvent<GunEvents, Action<TapeBullet, IHittable>> TapeBulletHit = new((g, h) => g.OnTapeBulletHit += h, (g, h) => g.OnTapeBulletHit -= h);
    public static readonly RunEvent<GunEvents, Action<BoxPoint, Vector3, bool>> GroundStripJudged = new((g, h) => g.OnGroundStripJudged += h, (g, h) => g.OnGroundStripJudged -= h);

    public void RaiseGroundStripJudged(BoxPoint seam, Vector3 middle, bool paid) => OnGroundStripJudged?.Invoke(seam, middle, paid);
    public void RaiseTapeSticksRightPlace(int currency) => OnTapeSticksRightPlace?.Invoke(currency);
    public void RaiseTapeShot(TapeGun gun) => OnTapeShot?.Invoke(gun);
    public void RaiseTapeBulletHit(TapeBullet bullet, IHittable hit) => OnTapeBulletHit?.Invoke(bullet, hit);
}

public static class GunRun
{
    extension(Run run)
    {
        /// <summary>The gun's events of this run.</summary>
        public GunEvents Gun => run.Part<GunEvents>();
    }
}
