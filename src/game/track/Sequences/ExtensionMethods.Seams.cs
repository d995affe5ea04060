using System.Numerics;
using Brennic.Engine.Entities;

namespace Brennic.Game;

public static partial class ExtensionMethods
{
    /// <summary>The seam nearest to <paramref name="objTransform"/>; on equal distances the earlier one; none for an empty list.</summary>
    public static BoxPoint? FindClosest(Transform objTransform, List<BoxPoint> searchList)
    {
        BoxPoint? best = null;
        float bestDistance = float.PositiveInfinity;
        var from = objTransform.Position;
        for (int i = 0; i < searchList.Count; i++)
        {
            var point = searchList[i];
            if (point == null) continue;
            float d = Vector3.DistanceSquared(point.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = point;
            }
        }
        return best;
    }
}
