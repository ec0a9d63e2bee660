using Fairground.Platform;

namespace Fairground.Tests.Producers;

/// <summary>A super worker dropped on a piece works there when the piece has a running box timer
/// or waits for a worker; dropped anywhere else it is an ordinary drop.</summary>
public class SuperWorkerDropTests
{
    [Fact]
    public void DroppedOnARunningBoxTheSuperWorkerRunsItsTimerAtItsSpeedUp()
    {
        using var b = SquarePark.Start(("CarouselBox_0", 5, 5), ("Hammer_4", 2, 2));
        var box = SquarePark.Piece(5, 5);
        var worker = SquarePark.Piece(2, 2);
        var spawn = ThePark.Spawner;
        spawn.Bars[box] = ThePark.Board.MaxBarCount(box) - 1;
        spawn.SetBoxTimer(box);
        spawn.BoxTimers[box] = 1000f;   // long enough to watch it run

        b.Drag(new Cell(2, 2), new Cell(5, 5));
        Assert.Same(worker, ThePark.Economy.SuperWorker[box]);
        Assert.True(ThePark.Tiles.IsWorking[worker]);
        b.Step(10);
        float working = spawn.GetBoxTimer(box);
        b.Step(30);   // half a second at 80 times the speed: 40 s of box time
        Assert.InRange(working - spawn.GetBoxTimer(box), 39f, 41f);
    }

    [Fact]
    public void DroppedOnAPieceWithoutTimerTheSuperWorkerTakesTheCellAndDoesNotWork()
    {
        using var b = SquarePark.Start(("Carousel_1", 5, 5), ("Hammer_4", 2, 2));
        var worker = SquarePark.Piece(2, 2);
        b.Drag(new Cell(2, 2), new Cell(5, 5));
        Assert.Empty(ThePark.Economy.SuperWorker);
        Assert.False(ThePark.Tiles.IsWorking.TryGetValue(worker, out var working) && working);
        // An ordinary drop: the super worker stands there and the part is pushed aside, not lost.
        Assert.Same(worker, SquarePark.Piece(5, 5));
        Assert.Equal(1, SquarePark.Count("Carousel_1"));
    }
}
