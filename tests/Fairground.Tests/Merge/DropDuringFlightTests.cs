using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Merge;

/// <summary>Drops played while a merge group is still flying into its drop cell.</summary>
public sealed class DropDuringFlightTests
{
    /// <summary>A trio of carousels merges into (3, 3); while it flies a second piece is dropped
    /// from (7, 7) onto <paramref name="toX"/>, <paramref name="toY"/>.</summary>
    [Theory]
    [InlineData("FerrisWheel_0", 3, 3)] // another kind on the drop cell
    [InlineData("Carousel_0", 3, 3)] // an equal piece on the drop cell
    [InlineData("CarouselFinal_0", 2, 2)] // a 2×2 piece whose block covers the drop cell
    public void NoCellEverNamesADestroyedPieceWhateverIsDroppedDuringAFlight(string second, int toX, int toY)
    {
        using var b = SquarePark.StartWithTree(("Carousel_0", 3, 3), ("Carousel_0", 3, 4), ("Carousel_0", 6, 6),
            (second, 7, 7));
        b.Carry(new Cell(6, 6), new Cell(3, 3));
        b.Release();
        Assert.Single(ThePark.Merges.MergedObjects);

        b.Carry(new Cell(7, 7), new Cell(toX, toY));
        Assert.True(ThePark.Merges.MergedObjects.Count > 0, "the first group is still flying at the second release");
        b.Release();
        for (int i = 0; i < 1200 && ThePark.Merges.MergedObjects.Count > 0; i++) b.Step();
        b.Step(40);

        foreach (var (cell, piece) in ThePark.Board.TileTransform)
        {
            if (piece == null) continue;
            Assert.True(piece.Exists, $"cell {cell} names the destroyed piece {piece.Name}");
            Assert.NotEqual(ObjectType.empty, ThePark.Board.GetStatus(cell));
        }
        SquarePark.AssertPiece(3, 3, "Carousel_1");
        Assert.Equal(1, SquarePark.Count("Carousel_1"));
        Assert.Equal(1, SquarePark.Count(second));
    }
}
