using Brennic.Engine.Entities;

namespace Brennic.Game;

/// <summary>
/// Nearest-item searches of the player and the gun. Partial: each search sits beside the things it
/// searches (the seams' search lives with the torn box).
/// </summary>
public static partial class ExtensionMethods
{
    /// <summary>The roll nearest to <paramref name="objTransform"/>; on equal distances the earlier one; none for an empty list.</summary>
    public static CollectibleTape? FindClosestTape(Transform objTransform, List<CollectibleTape> searchList)
    {
        CollectibleTape? best = null;
        float bestDistance = float.PositiveInfinity;
        var from = objTransform.Position;
        for (int i = 0; i < searchList.Count; i++)
        {
            float d = System.Numerics.Vector3.DistanceSquared(searchList[i].Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = searchList[i];
            }
        }
        return best;
    }
}
