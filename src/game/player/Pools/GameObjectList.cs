using Brennic.Engine.Entities;

namespace Brennic.Game;

/// <summary>A list of entities kept per kind by the pool manager.</summary>
public class GameObjectList
{
    public List<Entity> list;

    /// <summary>Keeps the given list itself (no copy).</summary>
    public GameObjectList(List<Entity> objects)
    {
        list = objects;
    }
}
