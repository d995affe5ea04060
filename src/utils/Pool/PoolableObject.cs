using Brennic.Engine.Entities;

namespace Brennic.Utils;

/// <summary>Base of everything an <see cref="ObjectPool"/> holds. Knows the pool that made it.</summary>
public class PoolableObject : Behaviour
{
    private ObjectPool? _objectPool;

    /// <summary>Called once by the pool right after the entity is made, before it first goes idle.</summary>
    public virtual void Initialize(PoolableObjectInitializeData poolableObjectInitializeData)
    {
    }

    /// <summary>Gives this entity back to the pool that made it (nothing when none did).</summary>
    public virtual void ReturnToPool() => _objectPool?.ReturnEntity(this);

    public void SetObjectPool(ObjectPool objectPool) => _objectPool = objectPool;
}
