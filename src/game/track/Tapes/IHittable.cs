namespace Brennic.Game;

/// <summary>Something a flying tape strip acts on when it hits it.</summary>
public interface IHittable
{
    /// <summary>A strip of power <paramref name="bulletPower"/> hit this item.</summary>
    void TapeBulletHit(int bulletPower);
}
