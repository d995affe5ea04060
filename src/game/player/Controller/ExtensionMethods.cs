using Brennic.Engine.Entities;

namespace Brennic.Game;

/// <summary>
/// Nearest-item searches of the player and the gun. Partial: each search sits beside the things it
/// searches (the seams' search lives with the torn box); both walk the list with <see cref="Nearest"/>,
/// which sits with the shared helpers.
/// </summary>
public static partial class ExtensionMethods
{
    /// <summary>The roll nearest to <paramref name="objTransform"/>; on equal distances the earlier one; none for an empty list.</summary>
    public static CollectibleTape? FindClosestTape(Transform objTransform, List<CollectibleTape> searchList)
        => Nearest(objTransform, searchList);
}
