/*
 * Tests how normal and super workers are taken, put on a piece, sped up, spent and sent home. The
 * start helper places the named pieces, hangs the timers on a node and hands them to the economy's
 * workers, so a super worker's drop can start an assignment there. From then on each frame asks
 * the workers for the speed at each timed piece, and a timer that ends tells the economy to
 * release whoever works on it. Tests change the timers or the remaining capacity directly, then
 * play a known number of seconds and compare board, timers and worker counts.
 */
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Economy;

/// <summary>
/// A small owner of box timers and assignments, as the producers keep them: each frame every timer
/// runs down by the frame time times the economy's speed for its piece, and a timer that ends
/// releases the super worker on it. An assignment takes a normal worker unless a super worker starts it.
/// </summary>
internal sealed class TestTimers : Behaviour, IWorkTimers
{
    /// <summary>
    /// Seconds left, by piece. A key is present only while its timer runs, so the tests read a
    /// missing key as a finished timer.
    /// </summary>
    public readonly Dictionary<SceneNode, float> Box = new();
    public readonly Dictionary<SceneNode, float> Assign = new();
    public float AssignSeconds = 600f;
    private readonly List<SceneNode> keys = new();

    /// <summary>
    /// A piece without a timer gives -10, which can't be mistaken for a running one: Run keeps a
    /// timer only while it is above zero.
    /// </summary>
    public float GetBoxTimer(SceneNode piece) => Box.TryGetValue(piece, out var t) ? t : -10f;
    public float GetAssignTimer(SceneNode piece) => Assign.TryGetValue(piece, out var t) ? t : -10f;

    /// <summary>
    /// Returns false and starts nothing when the economy reports no active worker. The flag on the
    /// tiles tells the two ways of starting apart: when it is set, the assignment begins without a
    /// normal worker being taken. Calling this again for the same piece puts its timer back to the
    /// full length.
    /// </summary>
    public bool AddAssign(SceneNode piece, bool load)
    {
        _ = load;
        var user = ThePark.Economy;
        if (!user.IsCheckActiveWorker()) return false;
        if (!ThePark.Tiles.SetWorkForAssign) user.GetOneWorker(piece);
        Assign[piece] = AssignSeconds;
        return true;
    }

    public override void Update()
    {
        Run(Box);
        Run(Assign);
    }

    /// <summary>
    /// Works through a copy of the keys, because timers are removed inside the loop and the release
    /// calls reach into the economy. The one key list serves both dictionaries, so it is cleared at
    /// the start of each run.
    /// </summary>
    private void Run(Dictionary<SceneNode, float> timers)
    {
        keys.Clear();
        keys.AddRange(timers.Keys);
        foreach (var piece in keys)
        {
            // At 80 times speed a 1/60 s frame takes 80/60, about 1.33 s, off the timer. That
            // coarse step is why the tests below allow 1.5 s around their expected values.
            float left = timers[piece] - Time.DeltaTime * ThePark.Economy.Workers.TimerSpeed(piece);
            if (left > 0f)
            {
                timers[piece] = left;
                continue;
            }
            // The timer is dropped before the worker is released, so by then GetBoxTimer or
            // GetAssignTimer already answers -10 for this piece.
            timers.Remove(piece);
            if (ThePark.Economy.IsHaveSuperWorker(piece)) ThePark.Economy.IcingSuperWorker(piece);
            else ThePark.Economy.DeActiveOfWorker(piece);
        }
    }
}

public sealed class WorkerTests
{
    /// <summary>
    /// The timers must be handed over before the first frame and before any drop, as a drop on an
    /// assignable piece adds its assignment through them.
    /// </summary>
    private static (EconomyPark park, TestTimers timers) Start(params (string name, int x, int y)[] pieces)
    {
        var p = EconomyPark.Start(pieces);
        var timers = p.World.CreateNode("Timers").AddComponent(new TestTimers());
        ThePark.Economy.Workers.WorkTimers = timers;
        p.Frames(1);
        return (p, timers);
    }

    [Fact]
    public void ATakenWorkerStandsOnItsPieceAndComesBackWhenFreed()
    {
        var (p, _) = Start(("Carousel_2", 4, 4));
        var user = EconomyPark.User;
        var piece = EconomyPark.At(4, 4)!;
        // Read before a worker is taken, so the later counts are compared with it and not with a
        // fixed number of workers.
        int free = user.ActiveNormalWorker;
        user.GetOneWorker(piece);
        var figure = user.FigureOn(piece);
        Assert.NotNull(figure);
        Assert.True(figure!.ActiveSelf);
        Assert.Same(Piece.BodyOf(piece), figure.Parent);
        Assert.Equal(new System.Numerics.Vector3(2.75f, 0.03f, 0f), figure.LocalPosition);
        Assert.Equal(free - 1, user.ActiveNormalWorker);
        p.Frames(1);
        // It draws at the piece's picture order, and stands on the floor: no platform.
        Assert.Equal(Piece.BodyOf(piece)!.GetComponent<SpriteRenderer>()!.SortingOrder,
            WorkerFigure.Of(figure)!.Figure.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.False(WorkerFigure.Of(figure)!.Platform.ActiveSelf);

        user.DeActiveOfWorker(piece);
        Assert.Null(user.FigureOn(piece));
        Assert.False(figure.ActiveSelf);
        Assert.Equal(free, user.ActiveNormalWorker);
        user.DeActiveOfWorker(piece); // nothing stands there any more
        Assert.Equal(free, user.ActiveNormalWorker);
    }

    [Fact]
    public void ASuperWorkerFinishesABoxAtItsSpeedUpAndKeepsTheTimeItHasLeft()
    {
        var (p, timers) = Start(("Carousel_2", 4, 4), ("Hammer_4", 8, 8));
        var user = EconomyPark.User;
        var board = EconomyPark.Board;
        var box = EconomyPark.At(4, 4)!;
        var worker = EconomyPark.At(8, 8)!;
        Assert.Equal(3600f, board.GetSuperWorkerTime(worker));
        user.GetOneWorker(box);           // the box's last bar took a normal worker
        int free = user.ActiveNormalWorker;
        // 1200 s at 80 times speed last 15 s of play: the timer is still there after 14.9 s and
        // gone after 15.1 s. The work costs the super worker the same 1200 s, so 2400 of its 3600
        // s remain.
        timers.Box[box] = 20 * 60;

        Assert.True(user.SuperWorkerDrop(box, worker));
        Assert.Same(worker, user.Workers.GetSuperWorker(box));
        Assert.Null(user.FigureOn(box));  // the normal worker went home
        Assert.Equal(free + 1, user.ActiveNormalWorker);
        var at = ThePark.Board.TransformTargetPos[box];
        Assert.Equal(new System.Numerics.Vector3(at.X + 5, at.Y + 1, at.Z), ThePark.Board.TransformTargetPos[worker]);

        p.Seconds(14.9f);
        Assert.True(timers.Box.ContainsKey(box));
        p.Seconds(0.2f);
        Assert.False(timers.Box.ContainsKey(box));
        Assert.False(user.IsHaveSuperWorker(box));
        Assert.False(board.IsWorking[worker]);
        Assert.InRange(board.GetSuperWorkerTime(worker), 2400f - 1.5f, 2400f + 0.01f); // within one frame's 80/60 s
        // Idle with capacity left: it waits on the free cell nearest to the box.
        var cell = ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[worker]);
        // The worker must be registered on its waiting cell both as the piece there and by its
        // type; checking its target position alone would miss a cell that still counts as empty.
        Assert.Same(worker, ThePark.Board.TileTransform[cell]);
        Assert.Equal(ObjectType.Hammer, ThePark.Board.GetStatus(cell));
        // Its bar shows the capacity left while it stands idle.
        p.Seconds(2);
        Assert.Equal(2400f / 3600f, user.Workers.SuperWorkerBarFill[worker], 2);
        Assert.True(user.Workers.SuperWorkerBarShown[worker]);
    }

    [Fact]
    public void ASpentSuperWorkerBecomesALevelZeroHammerAndTheAssignmentGoesOnAtNormalSpeed()
    {
        var (p, timers) = Start(("Carousel_2", 4, 4), ("Hammer_4", 8, 8));
        var user = EconomyPark.User;
        var board = EconomyPark.Board;
        var piece = EconomyPark.At(4, 4)!;
        var worker = EconomyPark.At(8, 8)!;
        board.AddAssignableObjects(piece);
        // A capacity of 100 s is used up after 100/80 = 1.25 s of play, long before the 600 s
        // assignment ends, which leaves about 500 s on it.
        board.Workers.SuperWorkerTime[worker] = 100f;
        int free = user.ActiveNormalWorker;

        Assert.True(user.SuperWorkerDrop(piece, worker));
        Assert.Equal(600f, timers.Assign[piece]);
        Assert.Equal(free, user.ActiveNormalWorker); // the super worker started it: no normal worker
        // The flag has to be down again after the drop, or the next assignment would start without
        // taking a normal worker.
        Assert.False(board.SetWorkForAssign);

        p.Seconds(1.25f);
        p.Frames(1);
        Assert.False(worker.Exists);
        Assert.DoesNotContain(worker, board.SuperWorkers);
        Assert.False(user.IsHaveSuperWorker(piece));
        Assert.Equal(1, CountOnBoard("Hammer_0"));
        Assert.InRange(timers.Assign[piece], 500f - 1.5f, 500f + 1.5f); // within one frame at 80 times
        float left = timers.Assign[piece];
        p.Seconds(1);
        // One second of play now takes one second off, which shows that the speed-up left with the
        // spent worker.
        Assert.Equal(left - 1f, timers.Assign[piece], 2);
        Assert.Equal(free, user.ActiveNormalWorker);
    }

    [Fact]
    public void ASuperWorkerDroppedOnATentUnderConstructionDoesNotWorkThere()
    {
        var (_, timers) = Start(("CarouselTent_0", 4, 4), ("Hammer_4", 8, 8));
        var user = EconomyPark.User;
        var tent = EconomyPark.At(4, 4)!;
        var worker = EconomyPark.At(8, 8)!;
        // The tent is listed as assignable, so the refusal below can't come from it missing in
        // that list.
        Assert.Contains(tent, EconomyPark.Board.AssignableObj);
        Assert.False(user.SuperWorkerDrop(tent, worker));
        Assert.Empty(timers.Assign);
        timers.Assign[tent] = 300f; // even with a running assignment
        Assert.False(user.SuperWorkerDrop(tent, worker));
        Assert.False(user.IsHaveSuperWorker(tent));
    }

    [Fact]
    public void AWorkingSuperWorkerFollowsItsPiece()
    {
        var (_, timers) = Start(("Carousel_2", 4, 4), ("Hammer_4", 8, 8));
        var user = EconomyPark.User;
        var box = EconomyPark.At(4, 4)!;
        var worker = EconomyPark.At(8, 8)!;
        timers.Box[box] = 100f;
        Assert.True(user.SuperWorkerDrop(box, worker));
        Assert.False(user.SuperWorkerDrop(box, worker)); // one super worker a piece
        var to = ThePark.Board.TileToWorld(new Cell(6, 2));
        // Moving the piece's super worker must keep the offset of 5 in x and 1 in y that a drop
        // gives it.
        user.SetSuperWorkerPos(box, to, true);
        Assert.Equal(new System.Numerics.Vector3(to.X + 5, to.Y + 1, to.Z), ThePark.Board.TransformTargetPos[worker]);
    }

    /// <summary>
    /// Nodes that no longer exist are skipped, since a destroyed piece may still have a key in the
    /// position table.
    /// </summary>
    private static int CountOnBoard(string name)
    {
        int n = 0;
        foreach (var kv in ThePark.Board.TransformTargetPos) if (kv.Key.Exists && kv.Key.Name == name) n++;
        return n;
    }
}
