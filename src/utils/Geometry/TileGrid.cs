using Brennic.Engine.Math;

namespace Brennic.Utils;

/// <summary>A named tile that can stand in cells of a <see cref="TileGrid"/>.</summary>
public class Tile
{
    public string name;

    public Tile(string name) => this.name = name;

    public override string ToString() => $"Tile '{name}'";
}

/// <summary>
/// A sparse grid of tiles. <see cref="CellMin"/> (inclusive) to <see cref="CellMax"/> (exclusive) is
/// the smallest box holding every cell ever set, so lookups never need to visit the whole grid.
/// </summary>
public class TileGrid
{
    private readonly Dictionary<Vector3Int, Tile> _cells = new();

    public Vector3Int CellMin { get; private set; }
    public Vector3Int CellMax { get; private set; }

    public Tile? GetTile(Vector3Int cell) => _cells.TryGetValue(cell, out var tile) ? tile : null;

    /// <summary>Puts <paramref name="tile"/> in a cell, or empties it with null.</summary>
    public void SetTile(Vector3Int cell, Tile? tile)
    {
        if (tile is null)
        {
            _cells.Remove(cell);
            return;
        }
        if (_cells.Count == 0 && CellMin == CellMax)
        {
            CellMin = cell;
            CellMax = cell + new Vector3Int(1, 1, 1);
        }
        else
        {
            CellMin = new Vector3Int(System.Math.Min(CellMin.X, cell.X), System.Math.Min(CellMin.Y, cell.Y), System.Math.Min(CellMin.Z, cell.Z));
            CellMax = new Vector3Int(System.Math.Max(CellMax.X, cell.X + 1), System.Math.Max(CellMax.Y, cell.Y + 1), System.Math.Max(CellMax.Z, cell.Z + 1));
        }
        _cells[cell] = tile;
    }
}
