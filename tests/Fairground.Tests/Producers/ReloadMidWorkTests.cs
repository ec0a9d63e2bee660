using Fairground.Tests.Saving;
using TileDatas;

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

    /// <summary>A bag, or a box whose last bar was dug, opened on a board with one free cell keeps
    /// the finds that did not fit and leaves once they are out; after a reload it still leaves then,
    /// and is not opened (or dug) again.</summary>
    [Theory]
    [InlineData("CarouselBag_3")]
    [InlineData("CarouselBox_0")]
    public void AProducerKeptForItsFindsLeavesOnceTheyAreOutAfterAReload(string name)
    {
        var f = SaveFixture.Start(null, null, true, (name, 5, 5));
        var spawn = SpawnManager.I;
        var user = UserInfo.I;
        var producer = SaveFixture.At(5, 5);
        bool box = name.StartsWith("CarouselBox", StringComparison.Ordinal);
        if (box)
        {
            user.totalNormalWorker = user.activeNormalWorker = 2;
            user.Energy = 80;
            for (int i = 0; i < 3; i++) spawn.DigRequest(producer);
            spawn.SetTimerToZero(producer, spawn.boxTimers);
        }
        ProducerPark.FillBoard(1);
        if (box) spawn.BoxControl(producer, false);
        else spawn.Spawner(producer, false);
        Assert.True(producer.Exists);
        Assert.Contains(producer, spawn.finishWhenEmpty);
        int waiting = spawn.spawnableObjects[producer].Count;
        f.Play(1f);

        var again = SaveFixture.Start(f.Close());
        spawn = SpawnManager.I;
        producer = SaveFixture.At(5, 5);
        Assert.Equal(waiting, spawn.spawnableObjects[producer].Count);
        ClearTickets();
        int before = ProducerPark.PiecesOnBoard();

        // The tap puts the kept finds out; the producer goes with the last of them.
        spawn.RandomSpawnForBox(producer);
        Assert.False(producer.Exists);
        Assert.Equal(before - 1 + waiting, ProducerPark.PiecesOnBoard());
        again.world.Teardown();
    }

    private static void ClearTickets()
    {
        foreach (var (cell, piece) in Data.TileTransform.ToList())
        {
            if (piece == null || !piece.Exists || !piece.name.StartsWith("Ticket_", StringComparison.Ordinal)) continue;
            Data.SetStatus(cell, ObjectType.empty, null);
            TileManager.I.removeObject(piece);
            piece.World.Destroy(piece);
        }
        UserInfo.I.controlEmptyTile();
    }
}
