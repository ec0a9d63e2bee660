using Fairground.Platform;
using Fairground.Tests.Saving;
using TileDatas;

namespace Fairground.Tests.Board;

/// <summary>A piece in the hand belongs to the cell it was taken from until it is dropped: a record
/// built while it is carried over another piece keeps both, and its way home avoids a piece that
/// came onto its cell meanwhile.</summary>
public sealed class HeldPieceSaveTests
{
    [Fact]
    public void ARecordBuiltWhileAPieceIsCarriedOverAnotherKeepsBoth()
    {
        using var f = SaveFixture.Start(null, null, true, ("CarouselBox_0", 3, 3), ("FerrisWheel_0", 6, 6));
        ThePark.Economy.TotalNormalWorker = ThePark.Economy.ActiveNormalWorker = 2;
        ThePark.Economy.Energy = 80;
        ThePark.Spawner.DigRequest(SaveFixture.At(3, 3));
        var play = SquarePark.Over(f.World);
        play.Carry(new Cell(3, 3), new Cell(6, 6));
        Assert.NotNull(ThePark.Board.ObjectToCarry);
        Assert.Equal(new Cell(6, 6), ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[ThePark.Board.ObjectToCarry!]));

        using var again = SaveFixture.Start(f.Close());
        SquarePark.AssertPiece(3, 3, "CarouselBox_0");
        SquarePark.AssertPiece(6, 6, "FerrisWheel_0");
        Assert.Equal(1, ThePark.Spawner.BarCount(SaveFixture.At(3, 3)));
        Assert.Equal(0, ThePark.Spawner.BarCount(SaveFixture.At(6, 6)));
        again.World.Teardown();
    }

    [Fact]
    public void APieceSentHomeToAFilledCellTakesTheNearestFreeOne()
    {
        using var f = SaveFixture.Start(null, null, true, ("Carousel_0", 3, 3), ("FerrisWheel_0", 6, 6));
        var play = SquarePark.Over(f.World);
        play.Carry(new Cell(3, 3), new Cell(6, 6));
        var held = ThePark.Board.ObjectToCarry!;
        var find = ThePark.Spawner.DoSpawn(ObjectType.Ticket, new Cell(3, 3), 0, false, false)!;
        Assert.Same(find, SaveFixture.At(3, 3));

        ThePark.Tiles.Dropping.GoBack(held);
        Assert.Same(find, SaveFixture.At(3, 3));
        var home = ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[held]);
        Assert.NotEqual(new Cell(3, 3), home);
        Assert.Same(held, SaveFixture.At(home.x, home.y));
        f.World.Teardown();
    }
}
