using System.Numerics;
using Brennic.Engine.Entities;

namespace Brennic.Game;

/// <summary>
/// Nearest-item searches of the player and the gun. Partial: each search sits beside the things it
/// searches (the seams' search lives with the torn box); both walk the list with <see cref="Nearest"/>.
/// </summary>
public static partial class ExtensionMethods
{
    /// <summary>The roll nearest to <paramref name="objTransform"/>; on equal distances the earlier one; none for an empty list.</summary>
    public static CollectibleTape? FindClosestTape(Transform objTransform, List<CollectibleTape> searchList)
        => Nearest(objTransform, searchList);

    /// <summary>The live item of <paramref name="searchList"/> nearest to <paramref name="from"/>; the earlier one on a tie.</summary>
    private static T? Nearest<T>(Transform from, List<T> searchList) where T : Component
    {
        T? best = null;
        float bestDistance = float.PositiveInfinity;
        var origin = from.Position;
        for (int i = 0; i < searchList.Count; i++)
        {
            var item = searchList[i];
            if (item == null) continue;
            float d = Vector3.DistanceSquared(item.Transform.Position, origin);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = item;
            }
        }
        return best;
    }
}
