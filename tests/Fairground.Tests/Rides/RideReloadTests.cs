using Fairground.Tests.Saving;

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
        var f = SaveFixture.Start(null, null, true, ("CarouselFinal_1", 5, 5));
        var tm = TileManager.I;
        var ride = SaveFixture.At(5, 5);
        f.Step();
        tm.socketSpawnTimer[ride] = f.clock.GetLocalNow().DateTime.AddDays(365);
        var again = SaveFixture.Start(f.Close(), f.clock);
        tm = TileManager.I;
        ride = SaveFixture.At(5, 5);
        again.Step();
        Assert.False(tm.bSocketReadyForSpawn.GetValueOrDefault(ride));
        again.clock.Advance(TimeSpan.FromSeconds(tm.freeSocketRewardsTimer + 1));
        again.Step(2);
        Assert.True(tm.bSocketReadyForSpawn[ride]);
        again.world.Teardown();
    }
}
