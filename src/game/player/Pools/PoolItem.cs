using Brennic.Engine.Entities;

namespace Brennic.Game;

/// <summary>One pool definition: the kind, the template copied for it and how many are made up front.</summary>
public class PoolItem
{
    public PoolType key;
    public Entity? objectPrefab;
    public int initialQuantity;
}
