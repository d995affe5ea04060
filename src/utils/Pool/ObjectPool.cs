using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Tweens;

namespace Brennic.Utils;

/// <summary>
/// A stack of idle copies of one template. Takes come off the top (the last returned first); an
/// empty stack is refilled with <c>refillCount</c> new copies at once, so growth is rare and in
/// batches. Idle copies sit inactive under the pool's parent at the origin.
/// </summary>
public class ObjectPool
{
    public PoolableObjectInitializeData InitializeData { get; }

    private readonly Transform _poolParent;
    private readonly PoolableObject? _prefab;
    private readonly int _refillCount;
    private readonly Stack<PoolableObject> _objectPool;

    public int PoolCount => _objectPool.Count;

    /// <param name="prefab">What is copied: a template's component (its prototype) or a live one.</param>
    /// <param name="count">Copies made up front.</param>
    /// <param name="refillCount">Copies made whenever a take finds the stack empty; at least 1.</param>
    /// <param name="parent">Parent of idle copies; when missing, a new entity "{template name} Pool".</param>
    public ObjectPool(PoolableObject? prefab, int count, PoolableObjectInitializeData poolableObjectInitializeData, int refillCount, Transform? parent)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(refillCount, 1);
        _objectPool = new Stack<PoolableObject>(System.Math.Max(count, 0));
        _prefab = prefab;
        _refillCount = refillCount;
        _poolParent = parent != null
            ? parent!
            : prefab != null
                ? new Entity(prefab!.Entity.Name + " Pool", prefab!.Entity.World).Transform
                : throw new ArgumentException("A pool without a template needs a parent: the idle copies' world comes from one of them.", nameof(parent));
        InitializeData = poolableObjectInitializeData;
        Fill(count);
    }

    /// <summary>
    /// The top idle copy, activated; it stays under the idle parent, placing it is the caller's job.
    /// Copies destroyed while idle are dropped on the way. Null only when the template is missing.
    /// </summary>
    public PoolableObject? GetEntity()
    {
        while (true)
        {
            if (_objectPool.Count == 0)
            {
                Fill(_refillCount);
                if (_objectPool.Count == 0) return null;   // no template: nothing to hand out
            }
            var entity = _objectPool.Pop();
            if (entity == null) continue;
            entity.Entity.SetActive(true);
            return entity;
        }
    }

    public void ReturnEntity(PoolableObject? entity)
    {
        if (entity == null) return;
        var e = entity!.Entity;
        e.SetActive(false);
        var t = e.Transform;
        t.SetParent(_poolParent);
        t.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        t.KillTweens(complete: false);
        _objectPool.Push(entity);
    }

    /// <summary>The idle copies, top of the stack first, in a new list.</summary>
    public List<PoolableObject> GetAllPooledObjects() => new(_objectPool);

    private void Fill(int count)
    {
        if (_prefab == null)
        {
            _poolParent.Entity.World.Logger.Error("Prefab array is null");
            return;
        }
        var library = ContentLibrary.Of(_prefab!.Entity.World);
        for (int i = 0; i < count; i++)
        {
            var made = library.Instantiate(_prefab!);
            made.Initialize(InitializeData);
            made.SetObjectPool(this);
            ReturnEntity(made);
        }
    }
}
