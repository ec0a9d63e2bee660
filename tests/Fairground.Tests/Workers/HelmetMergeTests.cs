using Fairground.Game.Scene.UI;
using Fairground.Platform;
using Fairground.Tests.Saving;

namespace Fairground.Tests.Workers;

/// <summary>What a helmet merge gives is seen: the workers it brings join the crew and the counter,
/// with a notice, however many were free, and the crew keeps them across a restart.</summary>
public sealed class HelmetMergeTests
{
    private static Cell C(int x, int y) => new(x, y, 0);

    [Theory]
    // free before, total before
    [InlineData(2, 2)]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    public void FiveTopHelmetsBringTwoWorkersToTheCounter(int free, int total)
    {
        using var f = SaveFixture.Start(null, null, true,
            ("Helmet_2", 1, 5), ("Helmet_2", 2, 5), ("Helmet_2", 3, 5), ("Helmet_2", 4, 5), ("Helmet_2", 8, 8));
        var user = ThePark.Economy;
        user.TotalNormalWorker = total;
        user.ActiveNormalWorker = free;
        var board = SquarePark.Over(f.World);
        board.Drag(C(8, 8), C(1, 5));
        board.FinishFlights();
        Economy.Flights.Land(f.World);
        board.Step(2);

        Assert.Equal(0, SquarePark.Count("Helmet_2") + SquarePark.Count("Helmet_3"));
        Assert.Equal((free + 2, total + 2), (user.ActiveNormalWorker, user.TotalNormalWorker));
        Assert.Equal("/ " + (total + 2), user.Workers.NormalWorkerCount.Value);
        var notice = ThePark.Ui.NoticeBoard.CouldNotFound!;
        Assert.True(notice.ActiveSelf, "a notice says a worker joined");
        Assert.Equal(HelmetWorkers.WorkerJoinedText(total + 2), notice.GetChild(NoticeFactory.TextIndex).GetComponent<UIText>()!.Text);

        using var again = SaveFixture.Start(f.Close());
        // No job runs, so every worker of the crew is free after the restart.
        Assert.Equal((total + 2, total + 2), (ThePark.Economy.ActiveNormalWorker, ThePark.Economy.TotalNormalWorker));
    }
}
