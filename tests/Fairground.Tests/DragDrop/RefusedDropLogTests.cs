using Fairground.Platform;

namespace Fairground.Tests.DragDrop;

/// <summary>A drop on a cell without floor sends the piece back and says so in words a player can read.</summary>
public class RefusedDropLogTests
{
    [Fact]
    public void ADropOffTheFloorGoesBackWithALineThatNamesTheCell()
    {
        using var b = SquarePark.Start(("Carousel_0", 1, 1));
        b.Drag(new Cell(1, 1), new Cell(0, 0)); // row and column 0 have no floor
        b.Step(30);
        SquarePark.AssertPiece(1, 1, "Carousel_0");
        Assert.Contains(b.World.Platform.Log.Recent,
            l => l == "drop: cell (0, 0) takes no piece (no floor there, or the lesson wants another cell); the piece goes back to where it was lifted");
    }
}
