/*
 * Checks the conversion between cells and world positions on the diamond grid, and the bounding
 * box a Tilemap keeps around its tiles. IsoGrid converts without regard to any node, while a
 * Tilemap adds the position of the node it sits on. Boxes have an inclusive minimum and a maximum
 * one past the last cell; painting can grow them, but clearing does not shrink them until
 * CompressBounds is called.
 */
using System.Globalization;
using System.Numerics;
using Fairground.Platform;

namespace Fairground.Tests.Platform;

public class TilemapTests
{
    /// <summary>
    /// Negative cells are included because rounding toward zero instead of down would go wrong only
    /// there.
    /// </summary>
    public static TheoryData<int, int> Cells => new() { { 0, 0 }, { -58, 45 }, { 3, -7 }, { 120, 100 }, { -1, -1 } };

    // Offsets from a cell centre as fractions of the diamond's half width/height, and the neighbour
    // they land in once they cross the diamond edge.
    public static TheoryData<float, float, int, int> Crossings => new()
    {
        { 1f, 0f, 1, -1 },      // right corner
        { -1f, 0f, -1, 1 },     // left corner
        { 0f, 1f, 1, 1 },       // top corner
        { 0f, -1f, -1, -1 },    // bottom corner
        { 0.5f, 0.5f, 1, 0 },   // upper-right edge
        { -0.5f, 0.5f, 0, 1 },  // upper-left edge
        { -0.5f, -0.5f, -1, 0 },// lower-left edge
        { 0.5f, -0.5f, 0, -1 }, // lower-right edge
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void CellCentreRoundTrips(int x, int y)
    {
        var c = new Cell(x, y);
        Assert.Equal(c, IsoGrid.WorldToCell(IsoGrid.CellToWorld(c)));
    }

    [Theory]
    [MemberData(nameof(Crossings))]
    public void PointsNearADiamondEdgeFallOnTheRightSide(float fx, float fy, int dx, int dy)
    {
        // The same offsets are tried around several cells, since the neighbour must not depend on
        // where the cell lies.
        foreach (var (x, y) in new[] { (0, 0), (-58, 45), (17, -9) })
        {
            var cell = new Cell(x, y);
            var centre = IsoGrid.CellToWorld(cell);
            // For the upper-right edge, (0.5, 0.5) is the middle of that edge: 97% of the way is
            // still inside the cell, 103% is in the neighbour (+1, 0). Past a corner the point
            // lands in the diagonal neighbour.
            var toEdge = new Vector3(fx * IsoGrid.HalfWidth, fy * IsoGrid.HalfHeight, 0);
            Assert.Equal(cell, IsoGrid.WorldToCell(centre + toEdge * 0.97f));
            Assert.Equal(new Cell(x + dx, y + dy), IsoGrid.WorldToCell(centre + toEdge * 1.03f));
        }
    }

    [Fact]
    public void GameCameraPositionIsTheCentreOfItsCell()
    {
        var p = IsoGrid.CellToWorld(new Cell(-58, 45));
        // Round trips would pass with any cell size; these fixed coordinates pin the real scale
        // and origin.
        Assert.Equal(-610.79f, p.X, 0.01f);
        Assert.Equal(-45.06f, p.Y, 0.01f);
        Assert.Equal(new Cell(-58, 45), IsoGrid.WorldToCell(new Vector3(-610.79f, -45.06f, 0)));
    }

    [Fact]
    public void LayerOnAMovedNodeConvertsRelativeToIt()
    {
        var world = new World();
        var node = world.CreateNode("Floor");
        node.Tag = "FloorTiles";
        node.Position = new Vector3(10, -4, 0);
        var map = node.AddComponent<Tilemap>();
        var cell = new Cell(-3, 8);
        var centre = map.GetCellCenterWorld(cell);
        Assert.Equal(IsoGrid.CellToWorld(cell) + new Vector3(10, -4, 0), centre);
        // The way back has to take the node's position off first; the small offset stays well
        // within the diamond.
        Assert.Equal(cell, map.WorldToCell(centre + new Vector3(0.3f, -0.2f, 0)));
    }

    [Fact]
    public void ClearingCellsKeepsTheBoundsUntilTheyAreCompressed()
    {
        var world = new World();
        var map = world.CreateNode("Env").AddComponent<Tilemap>();
        var tile = new Tile("grass");
        foreach (var c in new[] { new Cell(-5, 2), new Cell(4, 9), new Cell(0, 0), new Cell(1, 3) }) map.SetTile(c, tile);
        // The painted x values run from -5 to 4 and the y values from 0 to 9, so the maximum is
        // (5, 10).
        Assert.Equal(new CellBounds(new Cell(-5, 0), new Cell(5, 10)), map.CellBounds);

        map.SetTile(new Cell(-5, 2), null);
        map.SetTile(new Cell(4, 9), null);
        Assert.Equal(new CellBounds(new Cell(-5, 0), new Cell(5, 10)), map.CellBounds);
        Assert.False(map.HasTile(new Cell(4, 9)));

        map.CompressBounds();
        // Only (0, 0) and (1, 3) are left, which gives a maximum of (2, 4).
        Assert.Equal(new CellBounds(new Cell(0, 0), new Cell(2, 4)), map.CellBounds);
        Assert.Same(tile, map.GetTile(new Cell(1, 3)));

        map.SetTile(new Cell(0, 0), null);
        map.SetTile(new Cell(1, 3), null);
        map.CompressBounds();
        // With no tile left the box collapses to zero size; where it lies is not checked.
        Assert.Equal(0, map.CellBounds.SizeX);
        Assert.Equal(0, map.CellBounds.SizeY);
    }
    /// <summary>Painted cells ("x,y;x,y") on a layer whose box was left larger by hand, and the box
    /// shrunk to them (min inclusive, max one past the last cell).</summary>
    [Theory]
    [InlineData("0,0", 0, 0, 1, 1)]
    [InlineData("-58,45", -58, 45, -57, 46)]
    [InlineData("-3,7;2,-1", -3, -1, 3, 8)]
    [InlineData("-76,30;-44,66;-60,50", -76, 30, -43, 67)]
    [InlineData("5,5;5,6;6,5", 5, 5, 7, 7)]
    public void CompressingShrinksAHandSetBoxToThePaintedCells(string painted, int minX, int minY, int maxX, int maxY)
    {
        var world = new World();
        var map = world.CreateNode("Floor").AddComponent<Tilemap>();
        map.SetBounds(new CellBounds(new Cell(-100, -100), new Cell(100, 100)));
        var tile = new Tile("grass");
        foreach (var pair in painted.Split(';'))
        {
            var xy = pair.Split(',');
            map.SetTile(new Cell(int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture)), tile);
        }
        // Painting inside a larger box leaves that box as it was set.
        Assert.Equal(new CellBounds(new Cell(-100, -100), new Cell(100, 100)), map.CellBounds);
        map.CompressBounds();
        // Each axis takes its own extremes: cells (-3, 7) and (2, -1) give (-3, -1) to (3, 8),
        // though neither corner is painted.
        Assert.Equal(new CellBounds(new Cell(minX, minY), new Cell(maxX, maxY)), map.CellBounds);
    }
}
