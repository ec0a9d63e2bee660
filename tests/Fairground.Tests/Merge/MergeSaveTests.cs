using Fairground.Platform;
using Fairground.Tests.Saving;

namespace Fairground.Tests.Merge;

/// <summary>A merge closed while its group still flies: the record holds the results, not the
/// merged pieces, and the reloaded board has them where the flight would have put them.</summary>
public sealed class MergeSaveTests
{
    [Fact]
    public void AGameClosedDuringAMergeFlightComesBackWithTheResults()
    {
        using var f = SaveFixture.Start(null, null, true,
            ("Carousel_2", 5, 5), ("Carousel_2", 5, 6), ("Carousel_2", 6, 5), ("Carousel_2", 10, 10));
        var play = SquarePark.Over(f.World);
        Assert.True(play.Drop(new Cell(10, 10), new Cell(5, 5)));
        Assert.NotEmpty(ThePark.Merges.MergedObjects);
        // While the group flies the result is on its cell but not shown, and it cannot be picked.
        var waiting = SaveFixture.At(5, 5);
        Assert.False(waiting.ActiveSelf);
        play.Carry(new Cell(5, 5), new Cell(8, 8));
        Assert.Null(ThePark.Board.ObjectToCarry);
        play.Release();

        using var again = SaveFixture.Start(f.Close());
        SquarePark.AssertPiece(5, 5, "Carousel_3");
        Assert.Equal(1, SquarePark.Count("Carousel_3"));
        Assert.Equal(1, SquarePark.Count("Carousel_2"));
        // The merged structure waits for its worker; the piece given back does not.
        Assert.Contains(SaveFixture.At(5, 5), ThePark.Tiles.AssignableObj);
        Assert.DoesNotContain(ThePark.Board.TileTransform.Values.First(p => p != null && p.Exists && p.Name == "Carousel_2")!, ThePark.Tiles.AssignableObj);
        again.World.Teardown();
    }

    [Fact]
    public void TheResultsComeOutWhenTheGroupHasFlownIn()
    {
        using var b = SquarePark.Start(("Carousel_0", 5, 5), ("Carousel_0", 5, 6), ("Carousel_0", 10, 10));
        Assert.True(b.Drop(new Cell(10, 10), new Cell(5, 5)));
        var result = SquarePark.Piece(5, 5);
        Assert.Equal("Carousel_1", result.Name);
        Assert.False(result.ActiveSelf);
        b.FinishFlights();
        Assert.True(result.ActiveSelf);
        Assert.Same(result, SquarePark.Piece(5, 5));
    }
}
