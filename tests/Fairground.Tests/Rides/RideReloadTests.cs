using Fairground.Platform;
using Fairground.Tests.Saving;
using TileDatas;

namespace Fairground.Tests.Rides;

/// <summary>Rides and their parts through a save built at any moment: a payout time in the future,
/// parts on their way to a socket or a finished ride.</summary>
public sealed class RideReloadTests
{
    /// <summary>A record whose ride started its interval a year from now: the interval runs from the
    /// load, not from that date.</summary>
    [Fact]
    public void APayoutTimeInTheFutureRunsFromTheLoad()
    {
        using var f = SaveFixture.Start(null, null, true, ("CarouselFinal_1", 5, 5));
        var tm = ThePark.Tiles;
        var ride = SaveFixture.At(5, 5);
        f.Step();
        tm.Rides.SocketSpawnTimer[ride] = f.Clock.GetLocalNow().DateTime.AddDays(365);
        using var again = SaveFixture.Start(f.Close(), f.Clock);
        tm = ThePark.Tiles;
        ride = SaveFixture.At(5, 5);
        again.Step();
        Assert.False(tm.Rides.BSocketReadyForSpawn.GetValueOrDefault(ride));
        again.Clock.Advance(TimeSpan.FromSeconds(tm.Rides.FreeSocketRewardsTimer + 1));
        again.Step(2);
        Assert.True(tm.Rides.BSocketReadyForSpawn[ride]);
        again.World.Teardown();
    }

    /// <summary>A tapped part closed mid-flight: one heading for its socket is back in the socket,
    /// one heading for its finished ride has stacked its points there.</summary>
    [Theory]
    [InlineData("CarouselFinal_0")]
    [InlineData("CarouselFinal_1")]
    public void APartClosedMidFlightIsWhereItWasGoing(string target)
    {
        using var f = SaveFixture.Start(null, null, true, (target, 5, 5), ("Carousel_3", 1, 1));
        var tm = ThePark.Tiles;
        var part = SaveFixture.At(1, 1);
        tm.ClickEvent(part);
        f.Step(8);
        Assert.True(part.Exists);
        Assert.True(tm.Rides.GoingToSocket.Contains(part) || tm.Rides.GoingToFinalObj == part, "the part is still on its way");

        using var again = SaveFixture.Start(f.Close());
        tm = ThePark.Tiles;
        var ride = SaveFixture.At(5, 5);
        Assert.Equal(target, ride.Name);
        Assert.False(ThePark.Board.TileTransform.TryGetValue(new Cell(1, 1), out var left) && left != null && left.Exists, "the part is not back on its cell");
        if (target.EndsWith("_0", StringComparison.Ordinal))
        {
            var slot = Assert.Single(tm.Rides.ObjInSocketDic[ride]).LocalPosition;
            Assert.Contains(slot, tm.Rides.ChildPoses);
        }
        else
        {
            Assert.Equal(35f, tm.Rides.SocketStacks[ride]);
        }
        again.World.Teardown();
    }

    /// <summary>A part tapped while a full socket gathers its four parts does not fly into the
    /// socket (it would go with it): with a finished ride of its kind standing it flies there, else
    /// it stays on its cell; the socket still becomes its ride.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APartTappedWhileItsSocketCompletesIsNotLost(bool rideStands)
    {
        var pieces = new List<(string, int, int)>
        {
            ("CarouselFinal_0", 5, 5),
            ("Carousel_3", 1, 1), ("Carousel_3", 1, 3), ("Carousel_3", 1, 5), ("Carousel_3", 1, 7), ("Carousel_3", 1, 9),
        };
        if (rideStands) pieces.Add(("CarouselFinal_1", 8, 8));
        using var f = SaveFixture.Start(null, null, true, pieces.ToArray());
        var tm = ThePark.Tiles;
        var play = SquarePark.Over(f.World);
        play.Drag(new Cell(1, 1), new Cell(5, 5));
        play.Drag(new Cell(1, 3), new Cell(6, 5));
        play.Drag(new Cell(1, 5), new Cell(5, 6));
        play.Drag(new Cell(1, 7), new Cell(6, 6));
        var socket = SaveFixture.At(5, 5);
        Assert.Equal(4, tm.Rides.ObjInSocketDic[socket].Count);
        Assert.True(socket.Exists, "the socket is still completing");

        var part = SaveFixture.At(1, 9);
        var earned = new List<string>();
        ThePark.Spawner.AddToObjectEarnedEvent(earned.Add);
        tm.ClickEvent(part);
        // A record built before the flight's first frame has the part on its cell.
        var g = SaveFixture.Read(ThePark.Saving.ConvertDataToJsonAsync()!);
        int at = Array.FindIndex(g.position!, p => p.Get() == new Cell(1, 9));
        Assert.True(at >= 0 && g.type![at] == ObjectType.Carousel && g.Level![at] == 3, "the record has the part on its cell");
        f.Play(4f);
        Assert.False(socket.Exists);
        SquarePark.AssertPiece(5, 5, "CarouselFinal_1");
        if (rideStands)
        {
            Assert.False(part.Exists);
            Assert.Equal(35f, tm.Rides.SocketStacks[SaveFixture.At(8, 8)]);
        }
        else
        {
            Assert.True(part.Exists);
            Assert.Same(part, SaveFixture.At(1, 9));
            Assert.DoesNotContain("Carousel_3", earned);   // it was not earned a second time
        }
        f.World.Teardown();
    }

    /// <summary>A part flying to a finished ride whose rewards became ready meanwhile is refused: it
    /// stands on its cell again, the same piece, not earned a second time.</summary>
    [Fact]
    public void APartRefusedAtTheEndOfItsFlightStandsOnItsCellAgain()
    {
        using var f = SaveFixture.Start(null, null, true, ("CarouselFinal_1", 5, 5), ("Carousel_3", 1, 1));
        var tm = ThePark.Tiles;
        var ride = SaveFixture.At(5, 5);
        var part = SaveFixture.At(1, 1);
        var earned = new List<string>();
        ThePark.Spawner.AddToObjectEarnedEvent(earned.Add);
        tm.ClickEvent(part);
        Assert.Same(part, tm.Rides.GoingToFinalObj);
        f.Step(4);
        tm.Rides.BSocketReadyForSpawn[ride] = true;
        f.Play(3f);
        Assert.Null(tm.Rides.GoingToFinalObj);
        Assert.Same(part, SaveFixture.At(1, 1));
        Assert.False(tm.Rides.SocketStacks.ContainsKey(ride));
        Assert.Empty(earned);
        f.World.Teardown();
    }
}
