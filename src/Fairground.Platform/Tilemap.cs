using System.Numerics;

namespace Fairground.Platform;

/// <summary>Integer grid coordinate of one board tile; z is 0 on the board.</summary>
public readonly record struct Cell(int x, int y, int z = 0)
{
    public static Cell operator +(Cell a, Cell b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Cell operator -(Cell a, Cell b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public override string ToString() => $"({x}, {y}, {z})";
}

/// <summary>An inclusive-exclusive box of cells: min is inside, max is one past the last cell.</summary>
public readonly record struct CellBounds(Cell Min, Cell Max)
{
    public int XMin => Min.x;
    public int YMin => Min.y;
    public int XMax => Max.x;
    public int YMax => Max.y;
    public int SizeX => Max.x - Min.x;
    public int SizeY => Max.y - Min.y;
    public bool Contains(Cell c) => c.x >= Min.x && c.x < Max.x && c.y >= Min.y && c.y < Max.y;

    /// <summary>Every cell of the box, x fastest.</summary>
    public IEnumerable<Cell> AllCells()
    {
        for (int y = Min.y; y < Max.y; y++)
            for (int x = Min.x; x < Max.x; x++)
                yield return new Cell(x, y, Min.z);
    }
}

/// <summary>A painted tile: the picture drawn on its cell and a tint.</summary>
public sealed class Tile
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public string Name;

    public Tile(string name, Sprite? sprite = null)
    {
        this.Name = name;
        this.Sprite = sprite;
    }
}

/// <summary>
/// The isometric cell layout shared by every tile layer: diamond cells whose centre is
/// world ((x − y) × 5.93, (x + y) × 3.466). World to cell inverts that and rounds to the nearest cell.
/// </summary>
public static class IsoGrid
{
    public const float HalfWidth = 5.93f;
    public const float HalfHeight = 3.466f;

    public static Vector3 CellToWorld(Cell c) => new((c.x - c.y) * HalfWidth, (c.x + c.y) * HalfHeight, 0f);

    public static Cell WorldToCell(Vector3 p)
    {
        float u = p.X / HalfWidth, v = p.Y / HalfHeight;
        return new Cell((int)MathF.Round((u + v) / 2f, MidpointRounding.AwayFromZero),
                        (int)MathF.Round((v - u) / 2f, MidpointRounding.AwayFromZero), 0);
    }
}

/// <summary>A tagged layer of painted cells. Layers live on nodes; the node's tag names the layer
/// ("FloorTiles", "Environment", "OffRoad", "WaterShader").</summary>
public sealed class Tilemap : Component
{
    private readonly Dictionary<Cell, Tile> tiles = new();
    private CellBounds bounds;
    private bool boundsSet;

    /// <summary>Drawing order of the layer against pictures (pictures with a higher order draw on top).</summary>
    public int SortingOrder;
    public Color Color = Color.White;

    public int TileCount => tiles.Count;
    public IReadOnlyDictionary<Cell, Tile> Tiles => tiles;

    public Cell WorldToCell(Vector3 world) => IsoGrid.WorldToCell(world - (Node?.Position ?? Vector3.Zero));
    public Vector3 GetCellCenterWorld(Cell cell) => IsoGrid.CellToWorld(cell) + (Node?.Position ?? Vector3.Zero);
    public Vector3 CellToWorld(Cell cell) => GetCellCenterWorld(cell);

    public bool HasTile(Cell cell) => tiles.ContainsKey(cell);
    public Tile? GetTile(Cell cell) => tiles.TryGetValue(cell, out var t) ? t : null;

    /// <summary>Paints (or with null, clears) a cell. Painting grows the bounds; clearing does not shrink them.</summary>
    public void SetTile(Cell cell, Tile? tile)
    {
        if (tile == null) { tiles.Remove(cell); return; }
        tiles[cell] = tile;
        if (!boundsSet)
        {
            bounds = new CellBounds(cell, new Cell(cell.x + 1, cell.y + 1, cell.z));
            boundsSet = true;
        }
        else
        {
            bounds = new CellBounds(
                new Cell(Math.Min(bounds.Min.x, cell.x), Math.Min(bounds.Min.y, cell.y), bounds.Min.z),
                new Cell(Math.Max(bounds.Max.x, cell.x + 1), Math.Max(bounds.Max.y, cell.y + 1), bounds.Max.z));
        }
    }

    /// <summary>The layer's box; it may be larger than the painted cells after tiles were cleared
    /// or when it was set by hand.</summary>
    public CellBounds CellBounds => bounds;

    /// <summary>Sets the box by hand, as an editor would leave it.</summary>
    public void SetBounds(CellBounds b)
    {
        bounds = b;
        boundsSet = true;
    }

    /// <summary>Shrinks the box to the painted cells (an empty layer gets an empty box at the origin).</summary>
    public void CompressBounds()
    {
        if (tiles.Count == 0) { bounds = default; boundsSet = false; return; }
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var c in tiles.Keys)
        {
            minX = Math.Min(minX, c.x); minY = Math.Min(minY, c.y);
            maxX = Math.Max(maxX, c.x); maxY = Math.Max(maxY, c.y);
        }
        bounds = new CellBounds(new Cell(minX, minY), new Cell(maxX + 1, maxY + 1));
    }

    protected internal override Component CloneFor(SceneNode target)
    {
        var t = new Tilemap { SortingOrder = SortingOrder, Color = Color, Enabled = Enabled, bounds = bounds, boundsSet = boundsSet };
        foreach (var kv in tiles) t.tiles[kv.Key] = kv.Value;
        return t;
    }
}
