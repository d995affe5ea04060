using Brennic.Engine.Math;

namespace Brennic.Utils;

/// <summary>Steps on a square grid whose y grows upward.</summary>
public static class GridHelper
{
    public enum RectDirection
    {
        Right = 0,
        Down = 1,
        Left = 2,
        Up = 3,
    }

    public static readonly Vector3Int[] RectDirections =
    {
        new(1, 0, 0),
        new(0, -1, 0),
        new(-1, 0, 0),
        new(0, 1, 0),
    };

    public static Vector3Int GetVectorByDirection(RectDirection direction) => RectDirections[(int)direction];

    public static Vector3Int GetAdjacent(Vector3Int current, RectDirection direction) => current + RectDirections[(int)direction];

    /// <summary>The cell reached by following each step in turn.</summary>
    public static Vector3Int GetAdjacent(Vector3Int current, RectDirection[] directions)
    {
        for (int i = 0; i < directions.Length; i++) current += RectDirections[(int)directions[i]];
        return current;
    }
}
