using Brennic.Engine.Entities;

namespace Brennic.Game;

public static partial class ExtensionMethods
{
    /// <summary>The seam nearest to <paramref name="objTransform"/>; on equal distances the earlier one; none for an empty list.</summary>
    public static BoxPoint? FindClosest(Transform objTransform, List<BoxPoint> searchList)
        => Nearest(objTransform, searchList);
}
