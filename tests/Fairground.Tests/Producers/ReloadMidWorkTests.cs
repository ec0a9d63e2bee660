using Fairground.Tests.Saving;
using TileDatas;

namespace Fairground.Tests.Producers;

/// <summary>A park closed in the middle of its work comes back with every worker, every producer's
/// state and every super worker's capacity as they were earned.</summary>
public sealed class ReloadMidWorkTests
{
    /// <summary>Two workers, one on a box's last bar, and a helmet that adds a third to the crew: the
    /// reloaded park has the three, two free and the busy one on its box.</summary>
    [Fact]
    public void WorkersFromHelmetsAndBusyWorkersComeBack()
    {
        using var f = SaveFixture.Start(null, null, true, ("CarouselBox_0", 5, 5));
        var user = ThePark.Economy;
        var spawn = ThePark.Spawner;
        user.TotalNormalWorker = user.ActiveNormalWorker = 2;
        user.Energy = 80;
        var box = SaveFixture.At(5, 5);
        for (int i = 0; i < 3; i++) spawn.DigRequest(box);
        Assert.True(spawn.IsHaveBoxTimer(box));
        Assert.Equal(1, user.ActiveNormalWorker);
        user.Workers.SetAllWorker();
        Assert.Equal((2, 3), (user.ActiveNormalWorker, user.TotalNormalWorker));
        f.Step();

        using var again = SaveFixture.Start(f.Close());
        user = ThePark.Economy;
        box = SaveFixture.At(5, 5);
        Assert.True(ThePark.Spawner.IsHaveBoxTimer(box));
        Assert.NotNull(user.FigureOn(box));
        Assert.Equal(2, user.ActiveNormalWorker);
        Assert.Equal(3, user.TotalNormalWorker);

        // The freed worker joins the two free ones.
        ThePark.Spawner.SetTimerToZero(box, ThePark.Spawner.BoxTimers);
        Assert.Equal(3, user.ActiveNormalWorker);
        again.World.Teardown();
    }

    /// <summary>A bag, or a box whose last bar was dug, opened on a board with one free cell keeps
    /// the finds that did not fit and leaves once they are out; after a reload it still leaves then,
    /// and is not opened (or dug) again.</summary>
    [Theory]
    [InlineData("CarouselBag_3")]
    [InlineData("CarouselBox_0")]
    public void AProducerKeptForItsFindsLeavesOnceTheyAreOutAfterAReload(string name)
    {
        using var f = SaveFixture.Start(null, null, true, (name, 5, 5));
        var spawn = ThePark.Spawner;
        var user = ThePark.Economy;
        var producer = SaveFixture.At(5, 5);
        bool box = name.StartsWith("CarouselBox", StringComparison.Ordinal);
        if (box)
        {
            user.TotalNormalWorker = user.ActiveNormalWorker = 2;
            user.Energy = 80;
            for (int i = 0; i < 3; i++) spawn.DigRequest(producer);
            spawn.SetTimerToZero(producer, spawn.BoxTimers);
        }
        ProducerPark.FillBoard(1);
        if (box) spawn.BoxControl(producer, false);
        else spawn.Spawner(producer, false);
        Assert.True(producer.Exists);
        Assert.Contains(producer, spawn.FinishWhenEmpty);
        int waiting = spawn.SpawnableObjects[producer].Count;
        f.Play(1f);

        using var again = SaveFixture.Start(f.Close());
        spawn = ThePark.Spawner;
        producer = SaveFixture.At(5, 5);
        Assert.Equal(waiting, spawn.SpawnableObjects[producer].Count);
        ClearTickets();
        int before = ProducerPark.PiecesOnBoard();

        // The tap puts the kept finds out; the producer goes with the last of them.
        spawn.RandomSpawnForBox(producer);
        Assert.False(producer.Exists);
        Assert.Equal(before - 1 + waiting, ProducerPark.PiecesOnBoard());
        again.World.Teardown();
    }

    private static void ClearTickets()
    {
        foreach (var (cell, piece) in ThePark.Board.TileTransform.ToList())
        {
            if (piece == null || !piece.Exists || !piece.Name.StartsWith("Ticket_", StringComparison.Ordinal)) continue;
            ThePark.Board.SetStatus(cell, ObjectType.empty, null);
            ThePark.Tiles.RemoveObject(piece);
            piece.World.Destroy(piece);
        }
        ThePark.Economy.ControlEmptyTile();
    }

    /// <summary>A super worker with 60 minutes on a box with 20 minutes left, closed for an hour:
    /// the box ends soon after the start and the worker keeps its 40 minutes.</summary>
    [Fact]
    public void ASuperWorkerPaysOnlyForTheWorkItDidWhileTheGameWasClosed()
    {
        using var f = SaveFixture.Start(null, null, true, ("CarouselBox_0", 5, 5), ("Hammer_4", 9, 9));
        var user = ThePark.Economy;
        var spawn = ThePark.Spawner;
        user.TotalNormalWorker = user.ActiveNormalWorker = 2;
        user.Energy = 80;
        var box = SaveFixture.At(5, 5);
        for (int i = 0; i < 3; i++) spawn.DigRequest(box);
        spawn.BoxTimers[box] = 1200f;
        user.SetSuperWorker(box, SaveFixture.At(9, 9), 1200f);
        f.Step();
        var stored = f.Close();

        f.Clock.Advance(TimeSpan.FromHours(1));
        using var again = SaveFixture.Start(stored, f.Clock);
        var board = ThePark.Tiles;
        var worker = Assert.Single(board.SuperWorkers);
        again.Play(6f);
        Assert.False(ThePark.Economy.IsHaveSuperWorker(box = SaveFixture.At(5, 5)) && ThePark.Spawner.GetBoxTimer(box) > 0f, "the box's last bar is done");
        Assert.True(worker.Exists, "the worker still has work in it");
        Assert.False(board.IsWorking[worker]);
        Assert.Equal(2400f, board.GetSuperWorkerTime(worker), 2f);
        again.World.Teardown();
    }

    [Theory]
    [InlineData(1200f, 3600f, 5.0, 800f, 3200f)]      // still at work: both lose 80 per second away
    [InlineData(1200f, 3600f, 3600.0, 360f, 2760f)]   // the job ended: its last seconds come back, paid back
    [InlineData(600f, 100f, 100.0, 401.25f, 0f)]      // the worker was spent after 1.25 s; the job went on alone
    [InlineData(600f, 100f, 9000.0, 360f, 360f)]      // both ran out while away
    public void ASuperWorkersJobAfterTheTimeAway(float job, float capacity, double away, float jobLeft, float capacityLeft)
    {
        var (j, c) = BoardSuperWorkers.SuperWorkAfterAway(job, capacity, away);
        Assert.Equal(jobLeft, j, 2f);
        Assert.Equal(capacityLeft, c, 2f);
    }
}
