/*
 * Exercises the board's cell registry and the searches over it on a small board made by
 * BoardFixture. Starting the fixture registers the cells, so changes to the tile maps must come
 * before Start. Add puts a piece on the board, while Template only makes a node, which a test can
 * register itself through SetStatus or keep off the board as a probe. Many of the searches depend
 * on the order in which pieces were added, so the order of the Add calls is part of what is
 * tested.
 */
using Fairground.Platform;
using TileDatas;

namespace Fairground.Tests.Board;

/// <summary>The cell registry and its searches on the small fixture board.</summary>
public sealed class RegistryTests
{
    /// <summary>
    /// Builds a cell on layer 0, the layer used throughout these tests.
    /// </summary>
    private static Cell C(int x, int y) => new(x, y, 0);

    [Fact]
    public void StartRegistersTheWholeOffRoadBoxFreeIncludingCellsWithoutFloor()
    {
        using var f = new BoardFixture();
        // An off-road cell outside the floor.
        f.World.FindWithTag("OffRoad")!.GetComponent<Tilemap>()!.SetTile(C(7, 2), new Tile("TileOffRoad"));
        // The off-road tile at (7, 2) has to be there before this call, because the registry takes
        // its size from the map at start. One tile stretches the box to x 0 to 7 for all six rows,
        // giving 48 cells, including ones such as (6, 0) that got no tile here.
        f.Start();
        Assert.Equal(8 * 6, ThePark.Board.TileStatus.Count);
        Assert.True(ThePark.Board.IsEmpty(C(7, 2)));
        Assert.Null(ThePark.Board.GetTransform(C(6, 0)));
        // Being empty only means that no piece is registered; a piece also needs floor and no
        // decoration, so an empty cell can still be unusable.
        Assert.False(ThePark.Board.IsFreeForPiece(C(7, 2)));   // no floor
        Assert.False(ThePark.Board.IsFreeForPiece(BoardFixture.Blocked));
        Assert.True(ThePark.Board.IsFreeForPiece(C(0, 0)));
    }

    [Fact]
    public void TwoByTwoFillsFourCellsAndWritingEmptyClearsOnlyOne()
    {
        using var f = new BoardFixture().Start();
        var socket = f.Template("CarouselFinal_0", C(1, 1));
        // The name must be set before SetStatus, which reads the level from its ending.
        socket.Name = "CarouselFinal_0";
        ThePark.Board.SetStatus(C(1, 1), ObjectType.CarouselFinal, socket);
        // The anchor is the lowest corner: a 2x2 kind written at (1, 1) also takes (1, 2), (2, 2)
        // and (2, 1).
        foreach (var c in new[] { C(1, 1), C(1, 2), C(2, 2), C(2, 1) })
        {
            Assert.Equal(ObjectType.CarouselFinal, ThePark.Board.GetStatus(c));
            Assert.Same(socket, ThePark.Board.GetTransform(c));
        }
        Assert.Equal(0, ThePark.Board.GetLevel(socket));   // the level came from the name
        Assert.False(ThePark.Board.IsEmptyFourTile(C(1, 1)));
        // How many cells are written depends on the kind passed in, and empty is a single-cell
        // kind. The other three cells keep the socket until SetAllFourTileEmpty clears the block,
        // so removing a 2x2 piece needs that call.
        ThePark.Board.SetStatus(C(1, 1), ObjectType.empty, null);
        Assert.True(ThePark.Board.IsEmpty(C(1, 1)));
        Assert.Equal(ObjectType.CarouselFinal, ThePark.Board.GetStatus(C(2, 2)));
        ThePark.Board.SetAllFourTileEmpty(C(1, 1));
        Assert.True(ThePark.Board.IsEmptyFourTile(C(1, 1)));
        // A single-cell kind writes one cell.
        var part = f.Template("Carousel_1", C(3, 3));
        part.Name = "Carousel_1";
        ThePark.Board.SetStatus(C(3, 3), ObjectType.Carousel, part);
        Assert.True(ThePark.Board.IsEmpty(C(3, 4)));
    }

    /// <summary>
    /// The three rules are separate: a block can be empty yet lack floor or hold a decoration, so
    /// placing a 2x2 piece cannot rely on one of them alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, true, true)]
    [InlineData(4, 4, true, true, false)]   // (5, 5) is decorated
    [InlineData(5, 0, true, false, true)]   // (6, 0) and (6, 1) have no floor
    public void FourCellRules(int x, int y, bool empty, bool floor, bool undecorated)
    {
        new BoardFixture().Start();
        var c = C(x, y);
        // At the edge of the board the right-hand neighbour may not be registered; the emptiness
        // rule is then not asked and the row's first flag goes unused.
        if (ThePark.Board.TileStatus.ContainsKey(c + TileDatas.Board.Right)) Assert.Equal(empty, ThePark.Board.IsEmptyFourTile(c));
        Assert.Equal(floor, ThePark.Board.AllFourTileOurTile(c));
        Assert.Equal(undecorated, ThePark.Board.NotHaveEnvironmentTile(c));
    }

    [Fact]
    public void ClosestTwinIsNearestWithTiesToTheEarlierAndItselfWhenRegistered()
    {
        using var f = new BoardFixture().Start();
        var a = f.Add("Carousel_1", C(0, 0));
        var far = f.Add("Carousel_1", C(5, 0));
        var left = f.Add("Carousel_1", C(2, 3));   // (2,3) and (3,2) are equally far from (2,2)
        var right = f.Add("Carousel_1", C(3, 2));
        f.Add("Carousel_2", C(2, 1));              // other level, nearer
        // The probe is never registered, so the search cannot return it and must choose among the
        // pieces added above.
        var probe = f.Template("Carousel_1", C(2, 2));
        probe.Name = "Carousel_1";
        Assert.Same(left, ThePark.Board.FindClosestTwin(probe));
        // A registered piece is at distance zero from itself, so callers that want another piece
        // must not pass one that is still on the board.
        Assert.Same(a, ThePark.Board.FindClosestTwin(a));
        f.World.Destroy(left);
        // Destroying the node is enough to take it out of the search, and the other piece of the
        // tie is now found.
        Assert.Same(right, ThePark.Board.FindClosestTwin(probe));
        // The overload taking a name gives all matches in the order they were added, and null
        // rather than an empty list when there are none.
        Assert.Equal(new[] { a, far, right }, ThePark.Board.FindClosestTwin("Carousel_1"));
        Assert.Null(ThePark.Board.FindClosestTwin("Gondola_0"));
    }

    /// <summary>
    /// A plain Dictionary can give a freed slot to the next entry and so list it out of order. Here
    /// the order must be second, seed, again. If the re-added box came first, FindAllGiftBoxes,
    /// which returns the last match, would give the wrong one.
    /// </summary>
    [Fact]
    public void SearchesWalkInsertionOrderEvenAfterARemoval()
    {
        using var f = new BoardFixture().Start();
        var first = f.Add("GiftBox_0", C(0, 0));
        var second = f.Add("GiftBox_1", C(1, 0));
        var seed = f.Add("SeedBag_0", C(2, 0));
        f.Board.RemoveObject(first);
        var again = f.Add("GiftBox_0", C(0, 1));   // re-added after a removal: it is now the last
        Assert.Same(again, ThePark.Board.FindAllGiftBoxes());
        Assert.Same(second, ThePark.Board.FindSameObj(ObjectType.GiftBox, 1));
        Assert.Same(again, ThePark.Board.FindSameObj(ObjectType.GiftBox, 0));
        // Returns the first gift box in order, which is the level 1 piece although level 0 was
        // asked for.
        Assert.Same(second, ThePark.Board.FindCreateItemObj(ObjectType.GiftBox, 0));   // the level does not narrow
        Assert.NotSame(seed, ThePark.Board.FindAllGiftBoxes());
        Assert.Null(ThePark.Board.FindSameObj(ObjectType.GiftBox, 2));
    }

    [Fact]
    public void FindAllTypesMatchesNameSubstrings()
    {
        using var f = new BoardFixture().Start();
        var part = f.Add("Carousel_0", C(0, 0));
        var box = f.Add("CarouselBox_0", C(1, 0));
        var bag = f.Add("CarouselBag_0", C(2, 0));
        var tent = f.Add("CarouselTent_1", C(3, 0));
        var socket = f.Add("CarouselFinal_0", C(0, 2));
        f.Add("FerrisWheel_0", C(4, 4));
        // "Carousel" is part of each of these names, so boxes, bags, tents and sockets come back
        // along with the ride parts, in the order they were added.
        Assert.Equal(new[] { part, box, bag, tent, socket }, ThePark.Board.FindAllTypes(ObjectType.Carousel));
        Assert.Empty(ThePark.Board.FindAllTypes(ObjectType.Gondola));
    }

    [Fact]
    public void SameLevelSearchLeavesOutWaitingAndTopPieces()
    {
        using var f = new BoardFixture().Start();
        var a = f.Add("Carousel_2", C(0, 0));
        var b = f.Add("Carousel_2", C(1, 0));
        var waiting = f.Add("Carousel_2", C(2, 0), openingCloud: true);   // a revealed level-2 part waits
        f.Add("Carousel_1", C(3, 0));
        var top = f.Add("Carousel_3", C(4, 0));
        f.Add("Carousel_3", C(5, 0));
        Assert.Contains(waiting, f.Board.AssignableObj);
        // The piece asked about is itself part of the result, so two entries mean one partner.
        Assert.Equal(new[] { a, b }, ThePark.Board.FindAllSameLvlTypes(ObjectType.Carousel, a));
        // The same search into a caller's list, which it clears first.
        var into = new List<SceneNode> { top };
        ThePark.Board.FindAllSameLvlTypes(ObjectType.Carousel, b, into);
        Assert.Equal(new[] { a, b }, into);
        // Being in AssignableObj shuts a piece out both ways: it is not found by others and finds
        // nothing itself.
        Assert.Empty(ThePark.Board.FindAllSameLvlTypes(ObjectType.Carousel, waiting));
        // Level 3 is the top for this kind, so the result is empty although a second Carousel_3
        // stands on the board.
        Assert.Empty(ThePark.Board.FindAllSameLvlTypes(ObjectType.Carousel, top));
        // Kinds that do not merge give nothing.
        var ing = f.Add("IngredientCorn_0", C(0, 4));
        Assert.Empty(ThePark.Board.FindAllSameLvlTypes(ObjectType.IngredientCorn, ing));
    }

    /// <summary>
    /// Callers pass the ride kind, Carousel, and the searches look among its CarouselFinal pieces.
    /// Level 0 is the socket and level 1 the ride. With two sockets on the board the one added
    /// later is returned, and only the ride is stackable.
    /// </summary>
    [Fact]
    public void SocketSearchesAndStacking()
    {
        using var f = new BoardFixture().Start();
        var socketA = f.Add("CarouselFinal_0", C(0, 0));
        var socketB = f.Add("CarouselFinal_0", C(0, 3));
        var ride = f.Add("CarouselFinal_1", C(3, 0));
        Assert.Same(socketB, ThePark.Board.FindSocket(ObjectType.Carousel));
        Assert.Same(ride, ThePark.Board.FindFinalObj(ObjectType.Carousel));
        Assert.Null(ThePark.Board.FindSocket(ObjectType.FerrisWheel));
        Assert.True(ThePark.Board.IsStackable(ride));
        Assert.False(ThePark.Board.IsStackable(socketA));
    }
}
