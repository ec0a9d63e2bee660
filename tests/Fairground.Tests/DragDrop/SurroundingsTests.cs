using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.DragDrop;

/// <summary>The spiral of the nearest-free-cell searches: its exact test order and where it stops.</summary>
public sealed class SurroundingsTests
{
    /// <summary>The first two rings around (0, 0), in test order (offsets).</summary>
    public static readonly (int x, int y)[] FirstTwoRings =
    {
        // ring 1
        (0, 1), (1, 1), (1, 0), (1, -1), (0, -1), (-1, -1), (-1, 0), (-1, 1), (-1, 2),
        // ring 2
        (0, 2), (1, 2), (2, 2), (2, 1), (2, 0), (2, -1), (2, -2), (1, -2), (0, -2), (-1, -2),
        (-2, -2), (-2, -1), (-2, 0), (-2, 1), (-2, 2), (-2, 3), (-1, 3),
    };

    [Fact]
    public void TheSpiralTestsCellsInItsFixedOrderAndNeverTheCentre()
    {
        var centre = new Cell(-60, 44);
        var walk = new SpiralWalk(centre);
        foreach (var (x, y) in FirstTwoRings)
        {
            Assert.True(walk.MoveNext());
            Assert.Equal(new Cell(centre.x + x, centre.y + y), walk.Current);
        }
        // Ring 3 starts on the top row and has 8 × 3 + 1 cells; the centre never comes.
        Assert.True(walk.MoveNext());
        Assert.Equal(new Cell(-60, 47), walk.Current);
        for (int i = 1; i < 25; i++)
        {
            walk.MoveNext();
            Assert.NotEqual(centre, walk.Current);
        }
        walk.MoveNext();
        Assert.Equal(new Cell(-60, 48), walk.Current); // ring 4's first cell
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(17)]
    public void TheNearestFreeCellIsTheFirstFreeOneInSpiralOrder(int taken)
    {
        // Every cell before index `taken` of the spiral around (5, 5) is occupied or blocked.
        SquarePark.StartWithTree();
        var centre = new Cell(5, 5);
        for (int i = 0; i < taken; i++)
        {
            var (x, y) = FirstTwoRings[i];
            ThePark.Board.TileStatus[new Cell(5 + x, 5 + y)] = ObjectType.Coin;
        }
        var (ex, ey) = FirstTwoRings[taken];
        Assert.Equal(new Cell(5 + ex, 5 + ey), ThePark.Tiles.CheckSurroundings(centre));
    }

    [Fact]
    public void CellsWithoutFloorOrWithDecorationAreSkipped()
    {
        SquarePark.StartWithTree();
        // Around (8, 7) the first cell, (8, 8), holds the tree. Around (10, 4): (10, 5) is taken and
        // (11, 5), (11, 4), (11, 3) have no floor, so (10, 3).
        Assert.Equal(new Cell(9, 8), ThePark.Tiles.CheckSurroundings(new Cell(8, 7)));
        ThePark.Board.TileStatus[new Cell(10, 5)] = ObjectType.Coin;
        Assert.Equal(new Cell(10, 3), ThePark.Tiles.CheckSurroundings(new Cell(10, 4)));
    }

    [Fact]
    public void ACellOutsideTheRegistryEndsTheSearchWithoutAResult()
    {
        SquarePark.StartWithTree();
        // Around (10, 11): the first cell tested, (10, 12), lies outside the 12 × 12 registry.
        Assert.Null(ThePark.Tiles.CheckSurroundings(new Cell(10, 11)));
        Assert.Null(ThePark.Tiles.CheckSurroundingsForFourTile(new Cell(10, 11)));
    }

    [Fact]
    public void TheFourTileSearchFindsTheFirstAnchorWhereAllFourCellsFit()
    {
        SquarePark.StartWithTree();
        // Around (5, 5) the first anchor is (5, 6); take (5, 7) (its upper cell): then (6, 6) has
        // (6, 7) and (7, 7) free, so it is next.
        Assert.Equal(new Cell(5, 6), ThePark.Tiles.CheckSurroundingsForFourTile(new Cell(5, 5)));
        ThePark.Board.TileStatus[new Cell(5, 7)] = ObjectType.Coin;
        Assert.Equal(new Cell(6, 6), ThePark.Tiles.CheckSurroundingsForFourTile(new Cell(5, 5)));
        // Next to the tree at (8, 8): (7, 8), (8, 8) and (8, 7) have it in their block; (8, 6) fits.
        Assert.Equal(new Cell(8, 6), ThePark.Tiles.CheckSurroundingsForFourTile(new Cell(7, 7)));
    }
}
