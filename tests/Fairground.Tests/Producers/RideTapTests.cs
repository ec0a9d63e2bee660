/*
 * Taps top-level carousel parts in a running park and checks where each one ends up: in an
 * unfinished ride's socket, still on its cell because it waits for a worker, or stacked on a
 * finished ride. A tap only starts the move, so each test advances the park with Step before it
 * reads the outcome from the static ThePark.Tiles.Rides.
 */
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
        // Must come before the tap on this piece: being listed here is what sends that tap to
        // AssignTarget instead of the socket.
        ThePark.Tiles.AddAssignableObjects(waiting);
        var part = ProducerPark.At(8, 8);

        park.Tap(part);
        // It flies with a trail, off the board at once, and settles in the first slot.
        Assert.Contains(part, ThePark.Tiles.Rides.GoingToSocket);
        // The count is back to 1 after landing, so the second child lasts only for the flight.
        Assert.Equal(2, part.ChildCount);
        Assert.True(ThePark.Board.IsEmpty(new Cell(8, 8)));
        Assert.False(ThePark.Board.TransformTargetPos.ContainsKey(part));
        park.Step(5);
        // Still in flight after 5 steps: gone from the board, but not yet listed by the socket.
        Assert.DoesNotContain(part, ThePark.Tiles.Rides.ObjInSocketDic[socket]);
        park.Step(60);
        Assert.Contains(part, ThePark.Tiles.Rides.ObjInSocketDic[socket]);
        Assert.Same(socket.GetChild(0), part.Parent);
        Assert.Equal(ThePark.Tiles.Rides.ChildPoses[0], part.LocalPosition);
        Assert.Equal(1, part.ChildCount);
        Assert.Empty(ThePark.Tiles.Rides.GoingToSocket);

        park.Tap(waiting);
        Assert.Same(waiting, ProducerPark.PieceAt(8, 2));
        Assert.Same(waiting, park.UI.AssignTarget);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ATappedTopLevelPartIsStackedOnItsFinishedRideUnlessTheRidesRewardsWait(bool rewardsWait, bool stacked)
    {
        using var park = ProducerPark.Start(("CarouselFinal_1", 3, 3), ("Carousel_3", 8, 8));
        var ride = ProducerPark.At(3, 3);
        var part = ProducerPark.At(8, 8);
        ThePark.Tiles.Rides.BSocketReadyForSpawn[ride] = rewardsWait;
        park.Tap(part);
        park.Step(60);
        // Stacking uses the part up, so it exists exactly when it was not stacked.
        Assert.Equal(stacked, !part.Exists);
        Assert.Equal(stacked, ThePark.Tiles.Rides.SocketStacks.ContainsKey(ride));
        Assert.Null(ThePark.Tiles.Rides.GoingToFinalObj);
    }
}
