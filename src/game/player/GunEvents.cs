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
