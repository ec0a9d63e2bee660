/*
 * Follows a carousel from an empty socket, through four dropped parts, to a finished ride that
 * stacks points, fills stars and pays out after an interval. CarouselFinal_0 is the socket and
 * CarouselFinal_1 the ride; assembly replaces the piece, so the ride has to be fetched from the
 * board again. The state is kept per piece in ThePark.Tiles.Rides, and the tests move it along
 * with drags, stepped frames and a fake clock.
 */
using Fairground.Platform;
using TileDatas;
using static Fairground.Tests.SquarePark;

namespace Fairground.Tests.Rides;

public class SocketTests
{
    private static Cell C(int x, int y) => new(x, y, 0);

    [Fact]
    public void ALaidOutSocketIsRegisteredWithAPartsList()
    {
        _ = SquarePark.StartWithTree(("CarouselFinal_0", 5, 5));
        var socket = Piece(5, 5);
        Assert.Contains(socket, ThePark.Tiles.Rides.AllSocketable);
        Assert.Empty(ThePark.Tiles.Rides.ObjInSocketDic[socket]);
    }

    [Fact]
    public void APartJoinsOnlyOnAFreeSlotCellAndFourDropsAssembleTheRide()
    {
        using var board = SquarePark.StartWithTree(("CarouselFinal_0", 5, 5),
            ("Carousel_3", 1, 1), ("Carousel_3", 1, 3), ("Carousel_3", 1, 5), ("Carousel_3", 1, 7), ("Carousel_3", 1, 9));
        var tm = ThePark.Tiles;
        var socket = Piece(5, 5);
        var holder = socket.GetChild(0);
        ObjectType? finished = null;
        // Subscribed before the drops, because the event fires while the ride is being assembled.
        tm.AddToCompleteObjectEvent(k => finished = k);

        board.Drag(C(1, 1), C(5, 5));
        Assert.Single(tm.Rides.ObjInSocketDic[socket]);
        // A second part on the same cell is refused and the highlight says so.
        board.Carry(C(1, 3), C(5, 5));
        // The highlight is read while the part is still held, which is why this uses Carry and
        // Release instead of Drag.
        Assert.Equal(DragMarkers.HighlightRed, tm.Markers.MovementPlane!.GetComponent<SpriteRenderer>()!.Color);
        board.Release();
        board.Step(30);
        Assert.Single(tm.Rides.ObjInSocketDic[socket]);
        AssertPiece(1, 3, "Carousel_3");

        // The other three cells each take one part, in their own slot.
        board.Drag(C(1, 3), C(6, 5));
        board.Drag(C(1, 5), C(5, 6));
        board.Carry(C(1, 7), C(6, 6));
        Assert.Equal(DragMarkers.HighlightYellow, tm.Markers.MovementPlane!.GetComponent<SpriteRenderer>()!.Color);
        board.Release();
        Assert.Equal(4, holder.ChildCount);
        var places = new HashSet<System.Numerics.Vector3>();
        // The set drops equal positions, so two parts sharing a slot would leave fewer than four
        // entries.
        for (int i = 0; i < 4; i++) places.Add(holder.GetChild(i).LocalPosition);
        Assert.Equal(4, places.Count);

        // The parts gather and the socket turns into the finished ride on its cell.
        board.Step(240);
        Assert.False(socket.Exists);
        AssertPiece(5, 5, "CarouselFinal_1");
        var ride = Piece(5, 5);
        Assert.Contains(ride, tm.Rides.LastObj);
        Assert.False(tm.Rides.BSocketReadyForSpawn[ride]);
        Assert.Equal(ObjectType.Carousel, finished);
        Assert.DoesNotContain(socket, tm.Rides.AllSocketable);

        // The fifth part stacks on the ride.
        board.Drag(C(1, 9), C(5, 5));
        Assert.Equal(35f, tm.Rides.SocketStacks[ride]);
    }

    /// <summary>
    /// A bound still belongs to the lower star: 1500 gives 0 and 1501 gives 1. The count stops at
    /// 4, even for 99999.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1500f, 0)]
    [InlineData(1501f, 1)]
    [InlineData(24000f, 4)]
    [InlineData(99999f, 4)]
    public void TheStarCountTakesTheLowerStarAtABound(float points, int stars)
    {
        _ = SquarePark.StartWithTree(("CarouselFinal_1", 5, 5));
        var ride = Piece(5, 5);
        // Points are written directly, since at 35 a part it would take 43 drops to pass 1500.
        ThePark.Tiles.Rides.SocketStacks[ride] = points;
        Assert.Equal(stars, ThePark.Tiles.RideStars.CalculateStarCount(ride));
    }

    [Fact]
    public void TheIntervalRunsOutIntoReadyRewardsThatATapHandsOut()
    {
        using var board = SquarePark.StartWithTree(("CarouselFinal_1", 5, 5));
        var tm = ThePark.Tiles;
        var ride = Piece(5, 5);
        // 750 is half of the first star's 1500, so its fill climbs toward 0.5 and is close below
        // it after 30 frames.
        tm.Rides.SocketStacks[ride] = 750f;
        board.Step(30);
        // The first star eases toward its share of the fixed divisor.
        Assert.InRange(ThePark.Tiles.RideStars.StarFill(ride, 0), 0.45f, 0.5f);
        Assert.True(ride.GetChild(2).ActiveSelf);
        ((Microsoft.Extensions.Time.Testing.FakeTimeProvider)board.World.TimeProvider).Advance(TimeSpan.FromSeconds(tm.Rides.FreeSocketRewardsTimer + 1));
        // The clock has jumped one second past the interval; these frames let the ride notice and
        // swap child 2 for child 3.
        board.Step(2);
        Assert.True(tm.Rides.BSocketReadyForSpawn[ride]);
        Assert.True(ride.GetChild(3).ActiveSelf);
        Assert.False(ride.GetChild(2).ActiveSelf);
        tm.ClickEvent(ride);
        // The tap clears the flag at once, before the rewards have landed, so a frame step is not
        // needed here.
        Assert.False(tm.Rides.BSocketReadyForSpawn[ride]);
        board.Step(60);
        // The coins may come at different levels, so the three counts are added up.
        Assert.True(Count("Coin_1") + Count("Coin_2") + Count("Coin_3") > 0, "the rewards were placed");
    }
}
