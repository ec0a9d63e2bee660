using System.Text.Json;
using System.Text.Json.Serialization;
using Fairground.Platform;

namespace Fairground.Game.Scene;

/// <summary>
/// The park scene as designer content (Content/Park/Park.json). Rectangles of cells are
/// [xMin, yMin, xMax, yMax] with both ends included. The off-road layer covers the whole box (the
/// extent of the board registry); the floor is painted over its rectangles except where water
/// lies; plazas (sand) and then paths repaint floor cells; each prop blocks its cell in the
/// environment layer.
/// </summary>
public sealed class ParkLayout
{
    public sealed class TileRects
    {
        public string tile = "";
        public int[][] rects = Array.Empty<int[]>();
    }

    public sealed class Placed
    {
        public string name = "";
        public int[] cell = Array.Empty<int>();
        public Cell Cell => new(cell[0], cell[1], 0);
    }

    public sealed class PropEntry
    {
        public string prop = "";
        public int[] cell = Array.Empty<int>();
        public Cell Cell => new(cell[0], cell[1], 0);
    }

    /// <summary>An area kept for a fogged area: its name (the save key), its cells and the pieces it will hide.</summary>
    public sealed class FogArea
    {
        public string name = "";
        public int[] cells = Array.Empty<int>();
        public Placed[] pieces = Array.Empty<Placed>();
        /// <summary>Player level that unlocks it, tickets that open it, experience paid when it opens.</summary>
        public int level = 1;
        public int ticketSize;
        public float gainExp;
    }

    public sealed class View
    {
        public float x, y, zoom;
    }

    public sealed class CameraSettings
    {
        public float zoomOutMin = 15f, zoomOutMax = 60f, camSpeed = 8f;
    }

    public int[] offRoadBox = Array.Empty<int>();
    public TileRects floor = new();
    public TileRects plazas = new();
    public TileRects paths = new();
    public TileRects water = new();
    public TileRects offRoad = new();
    public PropEntry[] props = Array.Empty<PropEntry>();
    public Placed[] pieces = Array.Empty<Placed>();
    public FogArea[] fogAreas = Array.Empty<FogArea>();
    public int totalTile;
    public View restView = new();
    public CameraSettings camera = new();

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Park", "Park.json");

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>A small square park: grass on cells 1..<paramref name="side"/> inside an off-road box
    /// one cell wider on each side, with the given pieces and props; every floor cell without a prop
    /// counts toward the board's size. The bench's and the tests' small boards.</summary>
    public static ParkLayout Square(Placed[] pieces, PropEntry[] props, int side = 10) => new()
    {
        offRoadBox = new[] { 0, 0, side + 1, side + 1 },
        floor = new TileRects { tile = "TileGrass", rects = new[] { new[] { 1, 1, side, side } } },
        paths = new TileRects { tile = "TilePath" },
        water = new TileRects { tile = "TileWater" },
        offRoad = new TileRects { tile = "TileOffRoad" },
        props = props,
        pieces = pieces,
        totalTile = side * side - props.Length,
        restView = new View { x = 0f, y = 38f, zoom = 45f },
    };

    public static ParkLayout Load(string? path = null)
    {
        path ??= DefaultPath;
        var layout = ContentFile.Read<ParkLayout>(path, Options, "park layout");
        layout.Check(path);
        return layout;
    }

    private void Check(string path)
    {
        void Rect(int[] r, string what)
        {
            if (r.Length != 4 || r[0] > r[2] || r[1] > r[3])
                throw new InvalidDataException($"park layout {path}: {what} must be [xMin, yMin, xMax, yMax]");
        }
        Rect(offRoadBox, "offRoadBox");
        foreach (var r in floor.rects) Rect(r, "a floor rectangle");
        foreach (var r in plazas.rects) Rect(r, "a plaza rectangle");
        foreach (var r in paths.rects) Rect(r, "a path rectangle");
        foreach (var r in water.rects) Rect(r, "a water rectangle");
        foreach (var f in fogAreas)
        {
            Rect(f.cells, "fog area " + f.name);
            if (f.name.Length == 0 || f.ticketSize < 0 || f.level < 1) throw new InvalidDataException($"park layout {path}: fog area {f.name} needs a name, a level from 1 and a ticket price");
            foreach (var h in f.pieces)
                if (h.cell.Length != 2 || !InRect(f.cells, h.Cell)) throw new InvalidDataException($"park layout {path}: fog area {f.name} hides {h.name} outside its cells");
        }
        foreach (var p in pieces)
            if (p.cell.Length != 2) throw new InvalidDataException($"park layout {path}: piece {p.name} needs a cell [x, y]");
        foreach (var p in props)
            if (p.cell.Length != 2) throw new InvalidDataException($"park layout {path}: prop {p.prop} needs a cell [x, y]");
    }

    public static bool InRect(int[] r, Cell c) => c.x >= r[0] && c.x <= r[2] && c.y >= r[1] && c.y <= r[3];

    public static IEnumerable<Cell> Cells(int[] r)
    {
        for (int y = r[1]; y <= r[3]; y++)
            for (int x = r[0]; x <= r[2]; x++)
                yield return new Cell(x, y, 0);
    }

    /// <summary>The floor cells: the floor rectangles without the water.</summary>
    public HashSet<Cell> FloorCells()
    {
        var set = new HashSet<Cell>();
        foreach (var r in floor.rects) foreach (var c in Cells(r)) set.Add(c);
        foreach (var r in water.rects) foreach (var c in Cells(r)) set.Remove(c);
        return set;
    }
}
