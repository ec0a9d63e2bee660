using Fairground.Tests.Saving;

namespace Fairground.Tests.Producers;

/// <summary>A park closed in the middle of its work comes back with every worker, every producer's
/// state and every super worker's capacity as they were earned.</summary>
public sealed class ReloadMidWorkTests
{
    /// <summary>Two workers, one on a box's last bar, and a helmet that adds a free one: the
    /// reloaded park has both free workers and the busy one on its box.</summary>
    [Fact]
    public void WorkersFromHelmetsAndBusyWorkersComeBack()
    {
        var f = SaveFixture.Start(null, null, true, ("CarouselBox_0", 5, 5));
        var user = UserInfo.I;
        var spawn = SpawnManager.I;
        user.totalNormalWorker = user.activeNormalWorker = 2;
        user.Energy = 80;
        var box = SaveFixture.At(5, 5);
        for (int i = 0; i < 3; i++) spawn.DigRequest(box);
        Assert.True(spawn.isHaveBoxTimer(box));
        Assert.Equal(1, user.activeNormalWorker);
        user.SetAllWorker();
        Assert.Equal(2, user.activeNormalWorker);
        f.Step();

        var again = SaveFixture.Start(f.Close());
        user = UserInfo.I;
        box = SaveFixture.At(5, 5);
        Assert.True(SpawnManager.I.isHaveBoxTimer(box));
        Assert.NotNull(user.FigureOn(box));
        Assert.Equal(2, user.activeNormalWorker);
        Assert.Equal(2, user.totalNormalWorker);

        // The freed worker joins the two free ones.
        SpawnManager.I.SetTimerToZero(box, SpawnManager.I.boxTimers);
        Assert.Equal(3, user.activeNormalWorker);
        again.world.Teardown();
    }
}
