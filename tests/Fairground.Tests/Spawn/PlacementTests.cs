/*
 * Checks where Spawner.DoSpawn puts a new piece and what it does to the pieces around it. A test
 * starts a small park, spawns, steps frames where glides or delayed removals need time, and then
 * reads the board's records, partly through SquarePark's helpers. Tests and helpers reach the park
 * through the static ThePark, so a park has to be started first. DoSpawn's fourth argument asks
 * for a place beside an equal piece, and its fifth marks the piece as a merge result.
 */
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Spawn;

public class PlacementTests
{
    private static Cell C(int x, int y) => new(x, y);

    [Fact]
    public void OneCellPieceOnAnOccupiedCellTakesTheNearestFreeCellAndStartsOnTheAskedCell()
    {
        using var b = SquarePark.Start(("Coin_0", 5, 5));
        var created = new List<(ObjectType, int)>();
        ThePark.Spawner.AddToNewCreateItemEvent((k, l) => created.Add((k, l)));

        // The position is read before any frame runs: the node starts on the asked cell and glides
        // to (5, 6), so stepping first would lose the start.
        var piece = ThePark.Spawner.DoSpawn(ObjectType.Ticket, C(5, 5), 1, false, false)!;
        // The spiral's first cell is the one above.
        Assert.Equal(ThePark.Board.TileToWorld(C(5, 5)), piece.Position);
        b.Step(60);
        SquarePark.AssertPiece(5, 6, "Ticket_1");
        SquarePark.AssertPiece(5, 5, "Coin_0");
        Assert.Equal(new[] { (ObjectType.Ticket, 1) }, created);
        Assert.Equal(5, piece.GetChild(0).GetComponent<SpriteRenderer>()!.SortingOrder);
    }

    [Fact]
    public void FindingATwinPutsThePieceBesideTheNearestEqualPiece()
    {
        // Coin_0 on the asked cell has another level, so it is no twin. Of the two Coin_2, (2, 2)
        // is one diagonal step away and (8, 8) is five.
        using var b = SquarePark.Start(("Coin_2", 8, 8), ("Coin_2", 2, 2), ("Coin_0", 3, 3));
        ThePark.Spawner.DoSpawn(ObjectType.Coin, C(3, 3), 2, true, false);
        b.Step(60);
        // The twin nearest to (3, 3) is (2, 2); the free cell nearest to it is the one above.
        SquarePark.AssertPiece(2, 3, "Coin_2");
        // Two laid out plus the new one: landing beside an equal piece does not merge them.
        Assert.Equal(3, SquarePark.Count("Coin_2"));
    }

    [Fact]
    public void ABigPiecePushesThePiecesOnItsBlockToTheirNearestFreeCells()
    {
        using var b = SquarePark.Start(("Coin_0", 5, 5), ("Ticket_0", 6, 6), ("Coin_1", 6, 5), ("Hammer_4", 1, 1));
        // A super worker at work on the ticket.
        var worker = SquarePark.PieceAt(1, 1)!;
        var ticket = SquarePark.PieceAt(6, 6)!;
        // The link is held in two maps, keyed by the object and by the worker, so both are filled
        // here.
        ThePark.Economy.SuperWorker[ticket] = worker;
        ThePark.Economy.SuperWorkerToObject[worker] = ticket;
        var ride = ThePark.Spawner.DoSpawn(ObjectType.CarouselFinal, C(5, 5), 0, true, false)!;
        b.Step(60);
        // A big piece is registered on four cells, its anchor and the ones above, right and
        // diagonal, all holding the same node.
        foreach (var c in new[] { C(5, 5), C(5, 6), C(6, 6), C(6, 5) })
        {
            Assert.Same(ride, SquarePark.PieceAt(c.x, c.y));
            Assert.Equal(ObjectType.CarouselFinal, ThePark.Board.GetStatus(c));
        }
        foreach (var name in new[] { "Coin_0", "Ticket_0", "Coin_1" })
        {
            // Looked up by name, since the new cell is not known beforehand; Single also shows
            // that the push neither lost nor doubled the piece.
            var moved = Assert.Single(ThePark.Board.FindClosestTwin(name)!);
            var cell = ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[moved]);
            // A cell is on the block only when both coordinates are 5 or 6, so (5, 7) passes.
            Assert.False(cell.x is 5 or 6 && cell.y is 5 or 6, $"{name} still stands on the block at {cell}");
            Assert.Same(moved, SquarePark.PieceAt(cell.x, cell.y));
        }
        // The super worker follows the ticket to (5, 1) beside its new place.
        var ticketAt = ThePark.Board.TransformTargetPos[ticket];
        Assert.Equal(new System.Numerics.Vector3(ticketAt.X + 5f, ticketAt.Y + 1f, ticketAt.Z), ThePark.Board.TransformTargetPos[worker]);
    }

    [Fact]
    public void BigPieceAskedOnABlockWithoutFloorGoesToTheNearestFreeBlock()
    {
        // (10, 10) is the floor's corner: its block reaches cells without floor.
        using var b = SquarePark.Start();
        var ride = ThePark.Spawner.DoSpawn(ObjectType.CarouselFinal, C(10, 10), 0, false, false)!;
        b.Step(60);
        var anchor = ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[ride]);
        Assert.True(ThePark.Board.AllFourTileOurTile(anchor));
        Assert.Same(ride, SquarePark.PieceAt(anchor.x + 1, anchor.y + 1));

        // A tree on the block above (5, 5): the ride goes to the first free block of the spiral,
        // (6, 6), and the coin on (5, 5) stays: only pieces on the block really taken move aside.
        using var c = SquarePark.Start(C(5, 6), ("Coin_0", 5, 5));
        // ThePark must now answer for the second park, though the first is disposed only when the
        // method ends, so c is stepped from here.
        ride = ThePark.Spawner.DoSpawn(ObjectType.CarouselFinal, C(5, 5), 0, false, false)!;
        c.Step(60);
        // A block anchored on (5, 6) would contain the tree; the one on (6, 6) reaches to (7, 7)
        // and misses both the tree and the coin.
        Assert.Equal(C(6, 6), ThePark.Board.WorldToTile(ThePark.Board.TransformTargetPos[ride]));
        SquarePark.AssertPiece(5, 5, "Coin_0");
    }

    [Fact]
    public void BagsBecomeBoxesOnlyForMergeResults()
    {
        using var b = SquarePark.Start();
        Assert.Equal(ObjectType.CarouselBox, ThePark.Spawner.BagToBoxDic[ObjectType.CarouselBag]);
        ThePark.Spawner.DoSpawn(ObjectType.CarouselBag, C(3, 3), 2, false, false);
        // With the merge flag set, the level 2 bag becomes a box of level 1, not 2; the bag above,
        // without the flag, keeps its kind and level.
        ThePark.Spawner.DoSpawn(ObjectType.FerrisWheelBag, C(6, 6), 2, false, true);
        b.Step(5);
        SquarePark.AssertPiece(3, 3, "CarouselBag_2");
        SquarePark.AssertPiece(6, 6, "FerrisWheelBox_1");
    }

    [Fact]
    public void TopLevelNormalWorkerIsRemovedAtOnce()
    {
        using var b = SquarePark.Start();
        var created = new List<(ObjectType, int)>();
        ThePark.Spawner.AddToNewCreateItemEvent((k, l) => created.Add((k, l)));
        // No frame is stepped before the checks, so the removal has to happen inside DoSpawn.
        var worker = ThePark.Spawner.DoSpawn(ObjectType.Helmet, C(4, 4), 3, false, false);
        Assert.NotNull(worker);
        // The returned reference is not null although the node is gone, so a caller learns of the
        // removal from Exists.
        Assert.False(worker!.Exists);
        Assert.True(ThePark.Board.IsEmpty(C(4, 4)));
        Assert.Empty(ThePark.Board.TransformTargetPos);
        // The creation event is raised even for a piece that does not stay.
        Assert.Equal(new[] { (ObjectType.Helmet, 3) }, created);
        _ = b;
    }

    [Fact]
    public void ACharacterRemovesTheLowerPiecesOfItsKindAfterItsShortDelay()
    {
        using var b = SquarePark.Start(("Glasses_0", 2, 2), ("Glasses_2", 3, 3), ("Hats_1", 4, 4));
        var ch = ThePark.Spawner.DoSpawn(ObjectType.Glasses, C(7, 7), 3, false, false)!;
        Assert.Contains(ch, ThePark.Tiles.Characters);
        // Three frames fall within the delay and eight in all lie past it; both counts depend on
        // SquarePark.Frame.
        b.Step(3);
        Assert.Equal(1, SquarePark.Count("Glasses_0"));
        b.Step(5);
        Assert.Equal(0, SquarePark.Count("Glasses_0"));
        Assert.Equal(0, SquarePark.Count("Glasses_2"));
        Assert.True(ThePark.Board.IsEmpty(C(2, 2)) && ThePark.Board.IsEmpty(C(3, 3)));
        Assert.Equal(1, SquarePark.Count("Hats_1"));
        SquarePark.AssertPiece(7, 7, "Glasses_3");
    }

    [Fact]
    public void AFullBoardPlacesNothing()
    {
        var pieces = new List<(string, int, int)>();
        for (int y = 1; y <= 10; y++)
            for (int x = 1; x <= 10; x++) pieces.Add(("Coin_0", x, y));
        using var b = SquarePark.Start(pieces.ToArray());
        var notice = ThePark.Ui.NotEnoughSpaceUI!;
        var coinsNotice = ThePark.Ui.Coin0UI!;
        // Another notice is shown first, so that the order of the two can be checked below.
        coinsNotice.SetActive(true);
        Assert.False(notice.ActiveSelf);
        Assert.Null(ThePark.Spawner.DoSpawn(ObjectType.Ticket, C(5, 5), 0, false, false));
        Assert.Equal(0, SquarePark.Count("Ticket_0"));
        // Count sees registered pieces only; this looks through all nodes of the world and would
        // catch a piece created but never placed.
        Assert.Equal(0, b.LiveNodesNamed("Ticket_0"));

        // The interface's toast says so, over any other notice, and goes with the notices' time.
        Assert.True(notice.ActiveSelf);
        Assert.Equal("Not enough space on the board",
            notice.GetChild(Fairground.Game.Scene.UI.NoticeFactory.TextIndex).GetComponent<UIText>()!.Text);
        var parent = notice.Parent!;
        // The last child is the one drawn over its siblings.
        Assert.Same(notice, parent.GetChild(parent.ChildCount - 1));
        // The cast drops a fraction of a frame, so two extra frames carry the clock past the
        // limit.
        b.Step((int)(ThePark.Ui.ScreenTimeLimit / SquarePark.Frame) + 2);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void PlayFeedBackPulsesAndRestoresTheScale()
    {
        using var b = SquarePark.Start(("Coin_0", 5, 5));
        var coin = SquarePark.PieceAt(5, 5)!;
        ThePark.Merges.ObjectBounce.Add(coin); // keep the board's glide off its scale
        ThePark.Spawner.PlayFeedBack(coin, 0.2f);
        float biggest = 0f;
        for (int i = 0; i < 20; i++)
        {
            b.Step();
            // Sampled every frame, because the pulse is over by the end of the loop.
            biggest = MathF.Max(biggest, coin.LocalScale.X);
        }
        Assert.True(biggest > 1.05f);
        Assert.Equal(1f, coin.LocalScale.X, 3);
        // A null piece must be accepted without an exception.
        ThePark.Spawner.PlayFeedBack(null, 0.2f);
    }
}
