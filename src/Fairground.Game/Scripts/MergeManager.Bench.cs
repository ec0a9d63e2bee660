using System.Diagnostics;
using Fairground.Game;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;

/// <summary>
/// Benchmark figure for the merge: the drop of a piece that joins a group of 40 equal pieces,
/// from the group search to the planned results (the work done inside the release frame).
/// </summary>
public static class MergeBench
{
    public const int GroupSize = 40;

    /// <summary>Milliseconds one such drop takes: the median of <paramref name="runs"/> fresh boards,
    /// each measured after a warm-up merge on the same board.</summary>
    public static double Run(int runs = 7)
    {
        var times = new double[Math.Max(1, runs)];
        for (int i = 0; i < times.Length; i++) times[i] = RunOnce();
        Array.Sort(times);
        return times[times.Length / 2];
    }

    private static double RunOnce()
    {
        // A 10 × 10 floor: the group fills rows 1–5 of columns 1–8; a warm-up trio stands in row 8.
        var pieces = new List<ParkLayout.Placed>();
        for (int y = 1; y <= 5; y++)
            for (int x = 1; x <= 8; x++)
                if (pieces.Count < GroupSize - 1) pieces.Add(Placed("Carousel_0", x, y));
        pieces.Add(Placed("Carousel_0", 10, 10));
        pieces.Add(Placed("FerrisWheel_0", 2, 8));
        pieces.Add(Placed("FerrisWheel_0", 3, 8));
        pieces.Add(Placed("FerrisWheel_0", 10, 8));
        var layout = SquarePark(pieces.ToArray(), Array.Empty<ParkLayout.PropEntry>());
        var world = new World();
        try
        {
            ParkScene.Build(world, new GameOptions { SkipTutorial = true, Headless = true }, layout, null);
            world.Step(1f / 60f);
            Drop(new Cell(10, 8), new Cell(2, 8));
            var clock = Stopwatch.StartNew();
            bool merged = Drop(new Cell(10, 10), new Cell(1, 1));
            clock.Stop();
            if (!merged || MergeManager.I.MergedObjects.Count != 2 || MergeManager.I.MergedObjects[1].Count != GroupSize)
                throw new InvalidOperationException("the benchmark drop did not merge its group of " + GroupSize);
            return clock.Elapsed.TotalMilliseconds;
        }
        finally
        {
            world.Teardown();
        }
    }

    /// <summary>A small park: grass on cells 1..10 inside a 12 × 12 off-road box, with the given
    /// pieces and props; every floor cell without a prop counts toward the board's size.</summary>
    public static ParkLayout SquarePark(ParkLayout.Placed[] pieces, ParkLayout.PropEntry[] props) => new()
    {
        offRoadBox = new[] { 0, 0, 11, 11 },
        floor = new ParkLayout.TileRects { tile = "TileGrass", rects = new[] { new[] { 1, 1, 10, 10 } } },
        paths = new ParkLayout.TileRects { tile = "TilePath" },
        water = new ParkLayout.TileRects { tile = "TileWater" },
        offRoad = new ParkLayout.TileRects { tile = "TileOffRoad" },
        props = props,
        pieces = pieces,
        totalTile = 100 - props.Length,
        restView = new ParkLayout.View { x = 0f, y = 38f, zoom = 45f },
    };

    private static ParkLayout.Placed Placed(string name, int x, int y) => new() { name = name, cell = new[] { x, y } };

    /// <summary>The pick and the merge half of a drop on an occupied cell.</summary>
    private static bool Drop(Cell from, Cell to)
    {
        TileManager.I.chooseObject(Data.TileToWorld(from), true);
        var held = Data.objectToCarry ?? throw new InvalidOperationException("the benchmark found nothing to pick at " + from);
        var kind = ToolSet.Tools.StringToType(held);
        held.position = Data.TileToWorld(to);
        Data.setPos(held, held.position);
        bool merged = MergeManager.I.doMerge(kind, to, held, Data.tileMap);
        Data.objectToCarry = null;
        return merged;
    }
}
