using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;

namespace Brennic.Game;

/// <summary>
/// The game's keyed pool of whole entities (tape strips). Lives across scene changes; each level's
/// set-up calls <see cref="Initialize"/>, which recycles everything left under it (the copies kept as
/// the content library's spares, so the new ones are the old ones set back as new) and builds a
/// holder per kind with the start quantity of inactive copies. Takes come from the end of the
/// available list; an empty kind grows by one copy per take.
/// </summary>
public class PoolManager : SingletonBehaviour<PoolManager>
{
    [Saved] private List<PoolItem> _poolItemsDefinitions = new();
    [Saved] private Transform? _poolHolder;
    private readonly Dictionary<PoolType, GameObjectList> _activeObjects = new();
    private readonly Dictionary<PoolType, GameObjectList> _availableObjects = new();
    private readonly Dictionary<PoolType, Transform> _poolHolderType = new();

    // Reused by SendAllBulletsToPool so returning everything does not allocate.
    private readonly List<Entity> _returning = new();

    protected override void OnCreated()
    {
        // One manager serves the run: a copy placed again by a reloaded scene removes itself.
        if (!SetupInstance(persistOnLoad: false)) return;
        if (Entity.Parent != null) Transform.SetParent(null, keepWorldPose: true);   // only roots outlive their scene
        Entity.KeepAcrossLoads();
    }

    public void Initialize()
    {
        if (_poolItemsDefinitions.Count > 0) Bake();
        else CreateFromExistingTransforms();
    }

    public Entity? Dequeue(PoolType poolType)
    {
        var entity = DequeueObject(poolType);
        entity?.SetActive(true);
        return entity;
    }

    public Entity? Dequeue(PoolType poolType, Vector3 position)
    {
        var entity = DequeueObject(poolType);
        if (entity is null) return null;
        entity.Transform.Position = position;
        entity.SetActive(true);
        return entity;
    }

    public Entity? Dequeue(PoolType poolType, Vector3 position, Quaternion rotation)
    {
        var entity = DequeueObject(poolType);
        if (entity is null) return null;
        entity.Transform.SetPositionAndRotation(position, rotation);
        entity.SetActive(true);
        return entity;
    }

    public Entity? Dequeue(PoolType poolType, Vector3 position, Quaternion rotation, Transform parent)
    {
        var entity = DequeueObject(poolType);
        if (entity is null) return null;
        entity.Transform.SetPositionAndRotation(position, rotation);
        entity.Transform.SetParent(parent, keepWorldPose: true);
        entity.SetActive(true);
        return entity;
    }

    public T? Dequeue<T>(PoolType poolType) where T : class => Dequeue(poolType)?.GetComponent<T>();

    public T? Dequeue<T>(PoolType poolType, Vector3 position) where T : class => Dequeue(poolType, position)?.GetComponent<T>();

    public T? Dequeue<T>(PoolType poolType, Vector3 position, Quaternion rotation) where T : class
        => Dequeue(poolType, position, rotation)?.GetComponent<T>();

    /// <summary>Takes an entity back. A double return is harmless; the entity keeps its parent and rotation.</summary>
    public void Queue(PoolType poolType, Entity objectToReturn)
    {
        var active = ListOf(_activeObjects, poolType).list;
        var available = ListOf(_availableObjects, poolType).list;
        active.Remove(objectToReturn);
        if (objectToReturn == null) return;   // destroyed with its scene: nothing to hand out again
        if (available.Contains(objectToReturn)) return;
        available.Add(objectToReturn);
        objectToReturn.Transform.Position = Vector3.Zero;
        objectToReturn.SetActive(false);
    }

    /// <summary>The live list of handed-out entities of a kind (not a copy).</summary>
    public List<Entity> GiveActiveObjectList(PoolType poolType) => ListOf(_activeObjects, poolType).list;

    public void SendAllBulletsToPool()
    {
        _returning.Clear();
        if (_activeObjects.TryGetValue(PoolType.TapeBullet, out var active)) _returning.AddRange(active.list);
        for (int i = 0; i < _returning.Count; i++) Queue(PoolType.TapeBullet, _returning[i]);
        World.Logger.Info(_returning.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _returning.Clear();
    }

    private Entity? DequeueObject(PoolType poolType)
    {
        var available = ListOf(_availableObjects, poolType).list;
        // A returned copy keeps its parent, so it can be destroyed with that parent's scene: skip those.
        while (available.Count > 0 && available[^1] == null) available.RemoveAt(available.Count - 1);

        Entity? entity;
        if (available.Count == 0)
        {
            var definition = GetPoolDefinition(poolType);
            var holder = _poolHolderType.TryGetValue(poolType, out var h) ? h : _poolHolder;
            if (definition?.objectPrefab == null)
            {
                World.Logger.Error(string.Format("Prefab is Null. Check Pool Manager dictionary -{0} entry.", poolType));
                return null;
            }
            entity = MakeCopy(definition!.objectPrefab!, holder);
            World.Logger.Info("Ball Instantite");
            entity.Name = poolType + " Pool";
        }
        else
        {
            entity = available[^1];
            available.RemoveAt(available.Count - 1);
        }
        ListOf(_activeObjects, poolType).list.Add(entity);
        return entity;
    }

    private void Bake()
    {
        RemoveTransforms();
        CreateTransforms();
    }

    private void RemoveTransforms()
    {
        var own = Transform;
        // The copies are kept as spares for the copies made again next (set back to their template's state).
        var library = ContentLibrary.Of(World);
        for (int i = own.ChildCount - 1; i >= 0; i--) library.Recycle(own.GetChild(i).Entity);
        ClearLists();
    }

    private void CreateTransforms()
    {
        var holder = new Entity("Pool Holder", World, Entity.Scene);
        holder.Transform.SetParent(Transform, keepWorldPose: false);
        _poolHolder = holder.Transform;

        foreach (var definition in _poolItemsDefinitions)
        {
            string kind = definition.key.ToString();
            var kindHolder = new Entity(kind, World, Entity.Scene).Transform;
            kindHolder.SetParent(_poolHolder, keepWorldPose: false);
            _poolHolderType.Add(definition.key, kindHolder);

            var made = new List<Entity>(System.Math.Max(definition.initialQuantity, 0));
            for (int i = 0; i < definition.initialQuantity; i++)
            {
                if (definition.objectPrefab == null)
                {
                    World.Logger.Error(string.Format("Prefab is Null. Check Pool Manager dictionary {0} prefab.", kind));
                    continue;
                }
                var copy = MakeCopy(definition.objectPrefab!, kindHolder);
                copy.SetActive(false);
                copy.Name = CopyName(definition.key, i);
                made.Add(copy);
            }
            _availableObjects.Add(definition.key, new GameObjectList(made));
            // Sized for the whole pool out at once, so handing strips out mid-run never grows it.
            _activeObjects.Add(definition.key, new GameObjectList(new List<Entity>(made.Capacity)));
        }
    }

    private void CreateFromExistingTransforms() => ClearLists();

    private void ClearLists()
    {
        _activeObjects.Clear();
        _availableObjects.Clear();
        _poolHolderType.Clear();
    }

    // "TapeBullet Pool 3": written once for each kind and place, as the pools are made again for every level.
    private static readonly Dictionary<(PoolType, int), string> CopyNames = new();

    private static string CopyName(PoolType kind, int i)
    {
        lock (CopyNames)
        {
            if (!CopyNames.TryGetValue((kind, i), out var name)) CopyNames[(kind, i)] = name = string.Format("{0} Pool {1}", kind, i);
            return name;
        }
    }

    private PoolItem? GetPoolDefinition(PoolType poolType)
    {
        foreach (var definition in _poolItemsDefinitions)
            if (definition.key == poolType) return definition;
        return null;
    }

    // A copy under the holder that keeps the template's own world placement.
    private Entity MakeCopy(Entity prefab, Transform? holder)
    {
        var source = prefab.Transform;
        var copy = ContentLibrary.Of(World).Instantiate(prefab, holder);
        copy.Transform.SetPositionAndRotation(source.Position, source.Rotation);
        return copy;
    }

    private static GameObjectList ListOf(Dictionary<PoolType, GameObjectList> map, PoolType poolType)
        => map.TryGetValue(poolType, out var found)
            ? found
            : throw new InvalidOperationException($"The pool manager has no pool of {poolType}: add a definition for it.");
}
