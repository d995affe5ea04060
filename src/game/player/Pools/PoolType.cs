namespace Brennic.Game;

/// <summary>Kinds of entity the pool manager serves. There is deliberately no member 0.</summary>
public enum PoolType
{
    TapeBullet = 1,
}
