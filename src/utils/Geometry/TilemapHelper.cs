/*
 * Both searches draw on one lazy scan of the box between the grid's CellMin and CellMax, so the
 * cost grows with the box's volume, not with the number of tiles.
 */
using Brennic.Engine.Math;

namespace Brennic.Utils;

/// <summary>Finding tiles by name. Cells are visited z, then y, then x ascending (x changes fastest).</summary>
public static class TilemapHelper
{
    public static (Tile? tile, Vector3Int cell) FindTileByName(TileGrid tilemap, string tileName)
    {
        // Returning on the first match ends the lazy scan, leaving later cells unvisited.
        foreach (var found in Named(tilemap, tileName)) return found;
        // Cell zero can also hold a tile, so only the null tile marks a miss.
        return (null, Vector3Int.Zero);
    }

    public static List<(Tile tile, Vector3Int cell)> FindTilesByName(TileGrid tilemap, string tileName)
        => new(Named(tilemap, tileName));

    private static IEnumerable<(Tile tile, Vector3Int cell)> Named(TileGrid tilemap, string tileName)
    {
        var min = tilemap.CellMin;
        var max = tilemap.CellMax;
        for (int z = min.Z; z < max.Z; z++)
        for (int y = min.Y; y < max.Y; y++)
        for (int x = min.X; x < max.X; x++)
        {
            var cell = new Vector3Int(x, y, z);
            var tile = tilemap.GetTile(cell);
            if (tile is not null && string.Equals(tile.name, tileName, StringComparison.Ordinal)) yield return (tile, cell);
        }
    }
}
