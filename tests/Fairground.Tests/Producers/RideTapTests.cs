using Fairground.Platform;

namespace Fairground.Tests.Producers;

public class RideTapTests
{
    [Fact]
    public void ATappedTopLevelPartGoesIntoItsSocketButNotWhileItWaitsForAWorker()
    {
        using var park = ProducerPark.Start(("CarouselFinal_0", 3, 3), ("Carousel_3", 8, 8), ("Carousel_3", 8, 2));
        var socket = ProducerPark.At(3, 3);
        var waiting = ProducerPark.At(8, 2);
        ThePark.Tiles.AddAssignableObjects(waiting);
        var part = ProducerPark.At(8, 8);

        park.Tap(part);
        // It flies with a trail, off the board at once, and settles in the first slot.
        Assert.Contains(part, ThePark.Tiles.Rides.goingToSocket);
        Assert.Equal(2, part.childCount);
        Assert.True(ThePark.Board.bEmpty(new Cell(8, 8)));
        Assert.False(ThePark.Board.TransformTargetPos.ContainsKey(part));
        park.Step(5);
        Assert.DoesNotContain(part, ThePark.Tiles.Rides.ObjInSocketDic[socket]);
        park.Step(60);
        Assert.Contains(part, ThePark.Tiles.Rides.ObjInSocketDic[socket]);
        Assert.Same(socket.GetChild(0), part.parent);
        Assert.Equal(ThePark.Tiles.Rides.childPoses[0], part.localPosition);
        Assert.Equal(1, part.childCount);
        Assert.Empty(ThePark.Tiles.Rides.goingToSocket);

        park.Tap(waiting);
        Assert.Same(waiting, ProducerPark.PieceAt(8, 2));
        Assert.Same(waiting, park.UI.assignTarget);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ATappedTopLevelPartIsStackedOnItsFinishedRideUnlessTheRidesRewardsWait(bool rewardsWait, bool stacked)
    {
        using var park = ProducerPark.Start(("CarouselFinal_1", 3, 3), ("Carousel_3", 8, 8));
        var ride = ProducerPark.At(3, 3);
        var part = ProducerPark.At(8, 8);
        ThePark.Tiles.Rides.bSocketReadyForSpawn[ride] = rewardsWait;
        park.Tap(part);
        park.Step(60);
        Assert.Equal(stacked, !part.Exists);
        Assert.Equal(stacked, ThePark.Tiles.Rides.SocketStacks.ContainsKey(ride));
        Assert.Null(ThePark.Tiles.Rides.goingToFinalObj);
    }
}
