namespace Brennic.Game;

/// <summary>Something the player acts on by reaching or touching it.</summary>
public interface ICollectable
{
    /// <summary>The player has reached or touched this item.</summary>
    void OnPlayerCollect();
}
