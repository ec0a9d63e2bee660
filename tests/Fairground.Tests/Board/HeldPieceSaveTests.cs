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
        var f = SaveFixture.Start(null, null, true, ("CarouselBox_0", 3, 3), ("FerrisWheel_0", 6, 6));
        UserInfo.I.totalNormalWorker = UserInfo.I.activeNormalWorker = 2;
        UserInfo.I.Energy = 80;
        SpawnManager.I.DigRequest(SaveFixture.At(3, 3));
        var play = SquarePark.Over(f.world);
        play.Carry(new Cell(3, 3), new Cell(6, 6));
        Assert.NotNull(Data.objectToCarry);
        Assert.Equal(new Cell(6, 6), Data.WorldToTile(Data.TransformTargetPos[Data.objectToCarry!]));

        var again = SaveFixture.Start(f.Close());
        SquarePark.AssertPiece(3, 3, "CarouselBox_0");
        SquarePark.AssertPiece(6, 6, "FerrisWheel_0");
        Assert.Equal(1, SpawnManager.I.barCount(SaveFixture.At(3, 3)));
        Assert.Equal(0, SpawnManager.I.barCount(SaveFixture.At(6, 6)));
        again.world.Teardown();
    }

    [Fact]
    public void APieceSentHomeToAFilledCellTakesTheNearestFreeOne()
    {
        var f = SaveFixture.Start(null, null, true, ("Carousel_0", 3, 3), ("FerrisWheel_0", 6, 6));
        var play = SquarePark.Over(f.world);
        play.Carry(new Cell(3, 3), new Cell(6, 6));
        var held = Data.objectToCarry!;
        var find = SpawnManager.I.doSpawn(ObjectType.Ticket, new Cell(3, 3), 0, false, false)!;
        Assert.Same(find, SaveFixture.At(3, 3));

        TileManager.I.GoBack(held);
        Assert.Same(find, SaveFixture.At(3, 3));
        var home = Data.WorldToTile(Data.TransformTargetPos[held]);
        Assert.NotEqual(new Cell(3, 3), home);
        Assert.Same(held, SaveFixture.At(home.x, home.y));
        f.world.Teardown();
    }
}
