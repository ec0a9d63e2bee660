using Fairground.Game;
using Fairground.Game.Scene;
using Fairground.Platform;
using TileDatas;
using Xunit.Abstractions;
using PCamera = Fairground.Platform.Camera;

namespace Fairground.Tests.Board;

/// <summary>The park scene started headless: the registry the board builds at its start.</summary>
public sealed class ParkStartTests
{
    private readonly ITestOutputHelper output;

    public ParkStartTests(ITestOutputHelper output) => this.output = output;

    /// <summary>The shipped park as a new player meets it, the tutorial on.</summary>
    private static BuiltPark StartPark() => ParkBuilder.Shipped().Tutorial().Build();

    [Fact]
    public void EveryCellOfTheOffRoadBoxIsRegisteredAndOnlyThose()
    {
        using var park = StartPark();
        var layout = ParkLayout.Load();
        var box = layout.offRoadBox;
        int expected = (box[2] - box[0] + 1) * (box[3] - box[1] + 1);
        Assert.Equal(expected, ThePark.Board.TileStatus.Count);
        Assert.Equal(expected, ThePark.Board.TileTransform.Count);
        foreach (var c in ParkLayout.Cells(box))
            Assert.True(ThePark.Board.TileStatus.ContainsKey(c), $"cell {c} of the off-road box is not registered");
        // The layers were found by their tags and the off-road box matches the content.
        Assert.Equal(new CellBounds(new Cell(box[0], box[1]), new Cell(box[2] + 1, box[3] + 1)), ThePark.Board.OffRoadMap.CellBounds);
    }

    [Fact]
    public void EveryLaidOutPieceIsRegisteredOnItsCellWithItsLevel()
    {
        using var park = StartPark();
        var layout = ParkLayout.Load();
        // The laid-out pieces, each fogged area's parent and its cloud tiles (hidden pieces wait off the board).
        int fog = 0;
        foreach (var area in layout.fogAreas) fog += 1 + ParkLayout.Cells(area.cells).Count();
        Assert.Equal(layout.pieces.Length + fog, ThePark.Board.TransformTargetPos.Count);
        foreach (var p in layout.pieces)
        {
            var piece = ThePark.Board.GetTransform(p.Cell);
            Assert.True(piece != null, $"no piece registered at {p.Cell} (expected {p.name})");
            Assert.Equal(p.name, piece!.Name);
            Assert.Equal(ToolSet.Tools.StringToLevel(p.name), ThePark.Board.GetLevel(piece));
            Assert.Equal(ToolSet.Tools.StringToType(p.name), ThePark.Board.GetStatus(p.Cell));
            Assert.Contains(piece, ThePark.Tiles.MergeObjects);
            Assert.Null(piece.Parent);
        }
        Assert.Equal(0, ThePark.Tiles.Node.ChildCount);
    }

    [Fact]
    public void TheTutorialCellsHoldWhatTheLessonsExpect()
    {
        using var park = StartPark();
        Cell C(int x, int y) => new(x, y, 0);
        var drag = ThePark.Board.GetTransform(C(-58, 44))!;
        Assert.Equal(drag.Name, ThePark.Board.GetTransform(C(-59, 45))!.Name);
        Assert.Equal(drag.Name, ThePark.Board.GetTransform(C(-58, 45))!.Name);
        foreach (var c in new[] { C(-60, 41), C(-65, 41), C(-65, 45), C(-65, 44) })
            Assert.True(ThePark.Board.IsBoxSpawner(ThePark.Board.GetStatus(c)), $"no box at {c}");
        Assert.NotNull(ThePark.Board.GetTransform(C(-63, 44)));
        Assert.True(ThePark.Board.Record(ThePark.Board.GetStatus(C(-61, 41))).NormalWorker);
        for (int x = -63; x <= -62; x++)
            for (int y = 40; y <= 41; y++)
                Assert.Equal(ThePark.Board.GetTransform(C(-61, 41))!.Name, ThePark.Board.GetTransform(C(x, y))!.Name);
        // Free and usable: the first drop cell and the cells around the seed bag; the super worker
        // waits under the level-4 area's clouds until it opens.
        var free = new List<Cell> { C(-60, 44) };
        Assert.Equal(ObjectType.Cloud, ThePark.Board.GetStatus(C(-67, 55)));
        for (int x = -62; x <= -60; x++) for (int y = 43; y <= 45; y++) free.Add(C(x, y));
        foreach (var c in free) Assert.True(ThePark.Board.IsFreeForPiece(c), $"cell {c} should be free floor");
        // The 2x2 socket fills its four cells.
        var socket = ThePark.Board.GetTransform(C(-56, 51))!;
        Assert.Same(socket, ThePark.Board.GetTransform(C(-56, 52)));
        Assert.Same(socket, ThePark.Board.GetTransform(C(-55, 52)));
        Assert.Same(socket, ThePark.Board.GetTransform(C(-55, 51)));
    }

    [Fact]
    public void TheParkHasWaterUnderThePiecesAndItsFoggedAreasOnFloor()
    {
        using var park = StartPark();
        var world = park.World;
        var water = world.FindWithTag("WaterShader")!.GetComponent<Tilemap>()!;
        Assert.Equal(-5, water.SortingOrder);
        Assert.True(water.TileCount > 0);
        foreach (var c in water.Tiles.Keys) Assert.False(ThePark.Board.TileMap.HasTile(c), $"water cell {c} is also floor");
        var layout = ParkLayout.Load();
        Assert.True(layout.fogAreas.Length >= 6);
        // Each area lies on floor without props, every cell under a cloud tile, its levels rising.
        int lastLevel = 0;
        foreach (var area in layout.fogAreas)
        {
            Assert.True(area.level >= lastLevel, $"{area.name} opens before the area laid out ahead of it");
            lastLevel = area.level;
            foreach (var c in ParkLayout.Cells(area.cells))
            {
                Assert.True(ThePark.Board.TileMap.HasTile(c) && !ThePark.Board.EnvironmentMap.HasTile(c), $"cell {c} of the fogged area {area.name} is not open floor");
                Assert.Equal(ObjectType.Cloud, ThePark.Board.GetStatus(c));
            }
            Assert.NotEmpty(area.pieces);
        }
    }

    [Fact]
    public void NewGameStartsWithTheStartingEnergyAndTotalTileCountsTheUsableCells()
    {
        using var park = StartPark();
        Assert.Equal(91, ThePark.Economy.Energy);
        int usable = 0;
        foreach (var c in ThePark.Board.TileStatus.Keys)
            if (ThePark.Board.TileMap.HasTile(c) && !ThePark.Board.EnvironmentMap.HasTile(c)) usable++;
        Assert.Equal(usable, ThePark.Tiles.TotalTile);
        // The producers found at start are the boxes with bars.
        Assert.Equal(4, ThePark.Tiles.TotalBox.Count);
    }

    [Fact]
    public void RestViewFramesTheFirstLesson()
    {
        using var park = StartPark();
        var cam = PCamera.Main!;
        var layout = ParkLayout.Load();
        cam.Node.Position = new System.Numerics.Vector3(layout.restView.x, layout.restView.y, PCamera.DefaultZ);
        cam.OrthographicSize = layout.restView.zoom;
        Assert.Equal(new Cell(-58, 45), IsoGrid.WorldToCell(cam.Node.Position));
        foreach (var c in new[] { new Cell(-58, 44), new Cell(-59, 45), new Cell(-58, 45) })
            Assert.True(cam.Contains(ThePark.Board.TileToWorld(c) with { Z = 0 }), $"cell {c} is outside the rest view");
    }

    [Fact]
    public void TheSquareParkOfTheTestsHasEveryManagerOfTheParkListEachInItsSlot()
    {
        using var park = SquarePark.Start(("Carousel_0", 3, 3));
        var managers = park.Managers();
        Assert.Equal(ParkScene.Managers.Count, managers.Count);
        foreach (var m in managers)
        {
            // A manager with a static slot has stored itself there at creation.
            var slot = m.GetType().GetField("I", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static);
            if (slot != null) Assert.Same(m, slot.GetValue(null));
        }
        park.World.Teardown();
    }

    [Fact]
    public void ParkStartUpTime()
    {
        var options = new GameOptions();
        Fairground.Desktop.Bench.MeasureParkStartup(options); // warm the JIT and the file cache
        var (ms, buildMs, cells) = Fairground.Desktop.Bench.MeasureParkStartup(options);
        output.WriteLine($"park start-up: {ms:0.0} ms (build {buildMs:0.0} ms)");
        // The figure times a real start: the scene's build lies inside it, and the board's first
        // frame registered the whole off-road box before the clock stopped.
        Assert.InRange(buildMs, double.Epsilon, ms);
        var box = ParkLayout.Load().offRoadBox;
        Assert.Equal((box[2] - box[0] + 1) * (box[3] - box[1] + 1), cells);
    }
}
