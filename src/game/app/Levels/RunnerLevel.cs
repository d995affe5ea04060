/*
 * Gives level tools access to the four groups of a runner level and removes entities they no
 * longer want. The Get methods list what a group holds now; after generating content, a tool
 * passes what should stay to the matching DestroyNonexistent method, which destroys the group's
 * other children. Entities are matched by reference, so an equal-looking copy doesn't count as the
 * same one.
 */
using Brennic.Engine.Entities;
using Brennic.Engine.Signals;

namespace Brennic.Game;

/// <summary>
/// The root of a runner level template: four groups (roads, interactive entities, the level end,
/// scenery) and the authoring operations the level tools use to list and prune them.
/// </summary>
public class RunnerLevel : Behaviour
{
    public Transform roadsTransform = null!;
    public Transform interactiveTransform = null!;
    public Transform endGameTransform = null!;
    public Transform environmentTransform = null!;

    /// <summary>
    /// Null until SetSignalBus is called; this class only holds it for others.
    /// </summary>
    private SignalBus? _signalBus;

    public SignalBus? SignalBus => _signalBus;

    public void SetSignalBus(SignalBus signalBus) => _signalBus = signalBus;

    public Transform GetRoadsTransform() => roadsTransform;
    public Transform GetInteractiveTransform() => interactiveTransform;
    public Transform GetEndGameTransform() => endGameTransform;
    public Transform GetEnvironmentTransform() => environmentTransform;

    /// <summary>
    /// Builds a new list in child order, so callers may change it without touching the group.
    /// </summary>
    public List<Entity> GetRoads()
    {
        var list = new List<Entity>(roadsTransform.ChildCount);
        for (int i = 0; i < roadsTransform.ChildCount; i++) list.Add(roadsTransform.GetChild(i).Entity);
        return list;
    }

    public List<InteractiveData> GetInteractive()
    {
        var list = new List<InteractiveData>(interactiveTransform.ChildCount);
        for (int i = 0; i < interactiveTransform.ChildCount; i++)
        {
            var child = interactiveTransform.GetChild(i);
            // The placement is copied as it is at this moment, so moving the entity later leaves
            // the record stale. The transform holds no snapping choice, so the flag starts as
            // false.
            list.Add(new InteractiveData { interactive = child.Entity, position = child.Position, rotation = child.EulerAngles, snapToPlatform = false });
        }
        return list;
    }

    /// <summary>The level's environment: the first child of the scenery group, or null when it has none.</summary>
    public Entity? GetEnvironment() => environmentTransform.ChildCount > 0 ? environmentTransform.GetChild(0).Entity : null;

    public void DestroyNonexistentRoads(List<Entity> generatedRoads)
    {
        // Runs from the last child down: destroying one shifts only the children after it, which
        // were already visited. Counting up would skip the neighbour of each destroyed road.
        for (int i = roadsTransform.ChildCount - 1; i >= 0; i--)
        {
            var child = roadsTransform.GetChild(i).Entity;
            if (!HasTheRoad(generatedRoads, child)) child.DestroyNow();
        }
    }

    /// <summary>
    /// Keeps the children named by some record's interactive entity; an empty list therefore clears
    /// the whole group, and a record whose entity is null protects nothing.
    /// </summary>
    public void DestroyNonexistentInteractive(List<InteractiveData> generatedInteractive)
    {
        for (int i = interactiveTransform.ChildCount - 1; i >= 0; i--)
        {
            var child = interactiveTransform.GetChild(i).Entity;
            if (!HasTheInteractive(generatedInteractive, child)) child.DestroyNow();
        }
    }

    public void DestroyNonexistentEndGame(Entity endGameObject) => DestroyNonexistent(endGameObject, endGameTransform);

    public void DestroyNonexistentEnvironment(Entity environment) => DestroyNonexistent(environment, environmentTransform);

    /// <summary>
    /// Keeps at most one child of the given parent. If existingObject is not among the children,
    /// they are all destroyed.
    /// </summary>
    public void DestroyNonexistent(Entity existingObject, Transform parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).Entity;
            if (!ReferenceEquals(child, existingObject)) child.DestroyNow();
        }
    }

    private static bool HasTheRoad(List<Entity> roads, Entity entity)
    {
        foreach (var road in roads)
            if (ReferenceEquals(road, entity)) return true;
        return false;
    }

    private static bool HasTheInteractive(List<InteractiveData> records, Entity entity)
    {
        foreach (var record in records)
            if (ReferenceEquals(record.interactive, entity)) return true;
        return false;
    }
}
